/*
 * Builds car views in code, so that tests can vary the parts without loading prefabs.
 * SpriteTemplate assembles a template and wires its components to each other by hand; NewSpriteCar
 * instantiates a fresh template and returns the live view.
 */
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Car;
using Racing;

namespace BeepRoad.Tests.Game.car_view;

/// <summary>Small code-built car views and sprites for tests, shaped like the real templates.</summary>
internal static class CarFixture
{
    /// <summary>
    /// The order matters: SpriteTemplate places the parts from left to right and stacks their
    /// sorting orders in this sequence.
    /// </summary>
    public static readonly string[] PartNames = ["body", "hood", "backwheel", "headwheel", "door", "character"];

    public static Sprite MakeSprite(string name, float w = 100, float h = 100, float ppu = 100) =>
        Sprite.Create(Texture2D.Solid(name, Color.white), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu, name);

    /// <summary>A sprite-form template: parts laid out left to right, an animator-less AnimationCar with texture spinners.</summary>
    public static SceneObject SpriteTemplate(string name = "car", bool hood = true, params string[] without)
    {
        var root = SceneObject.CreateTemplate(name);
        var order = 0;
        var x = -1f;
        var skip = new HashSet<string>(without);
        if (!hood) skip.Add("hood");
        var material = new Material("wheel");
        var spinners = new List<RotationAnim>();
        foreach (var part in PartNames)
        {
            // A skipped part uses up neither place nor sorting order, so the rest close up: the
            // back wheel is at x 0 with order 12, but at -0.5 with order 11 without the hood.
            if (skip.Contains(part)) continue;
            var child = new SceneObject(part, root.transform);
            child.transform.localPosition = new Vector3(x, 0, 0);
            x += 0.5f;
            var r = child.AddComponent<SpriteRenderer>();
            r.sortingOrder = 10 + order++;
            if (part is "backwheel" or "headwheel")
            {
                // Both wheels share this one material.
                r.sharedMaterial = material;
                var spin = child.AddComponent<RotateTextureAnim>();
                spin._spriteWheel = r;
                spinners.Add(spin);
            }
            if (part == "body") child.AddComponent<BarrierCollisionController>();
        }
        var mask = new SceneObject("mask", root.transform);
        var sm = mask.AddComponent<SpriteMask>();
        // The rim is a child of the mask, so it stays hidden until the mask is activated.
        mask.SetActive(false);
        var rim = new SceneObject("rim", mask.transform).AddComponent<SpriteRenderer>();
        var view = root.AddComponent<CarSprite>();
        view.mask = sm;
        view.rimRing = rim;
        var wheels = root.AddComponent<WheelsAnim>();
        wheels._animVariant = [new WheelsAnim.Rotatevariant { _type = WheelsAnim.TypeAnim.textureRotate, _wheels = spinners.ToArray() }];
        var anim = root.AddComponent<AnimationCar>();
        anim._wheelsAnim = wheels;
        return root;
    }

    public static CarSprite NewSpriteCar(string name = "car", bool hood = true) =>
        EngineObject.Instantiate(SpriteTemplate(name, hood)).GetComponent<CarSprite>()!;
}
