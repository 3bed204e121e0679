/*
 * Dresses a background copy once, in Awake. The sounds and templates are loaded first, because
 * Decorate reads them from the fields while the groups are walked. Decorate puts a plain picture
 * on the chosen place, then uses the picture's short name to decide whether it also becomes a
 * tappable sheep or gives way to a template through Replace. A name without a case simply stays a
 * picture.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// Decorates a background copy: in every group, every second place (starting at the first or the second, with even
/// chance) gets a decoration drawn from the group's pictures. Sheep bleat when tapped; bushes, palms and cherry trees
/// are replaced by their living templates.
/// </summary>
public sealed class ItemRespawn : Behaviour
{
    public const string SheepSoundPath = "Music/ogg/sheep";
    public const string ButterflyBushPath = "Prefabs/GameScene/butterflyBush";
    public const string PalmPath = "Prefabs/GameScene/palm_";
    public const string SakuraPath = "Prefabs/GameScene/sakura_";
    public const string SortingLayer = "Background";
    /// <summary>Decorations stand on the front tiles (order 5), below the buildings.</summary>
    public const int SortingOrder = 6;

    /// <summary>
    /// Places and the pictures that may stand on them; if either array is empty, the group is
    /// skipped.
    /// </summary>
    [Serializable]
    public sealed class TypeRest
    {
        public SceneObject[] _pos = [];
        public Sprite[] _respItem = [];
    }

    public TypeRest[] _respGroup = [];
    [NotCloned] public SceneObject?[] _palms = new SceneObject?[3];
    [NotCloned] public SceneObject?[] _sakuras = new SceneObject?[3];
    [NotCloned] public SceneObject? _butterflyBush;
    public AudioClip? _sheepSound;

    protected override void Awake()
    {
        _sheepSound = Resources.Load<AudioClip>(SheepSoundPath);
        _butterflyBush = Resources.Load<SceneObject>(ButterflyBushPath);
        for (var k = 0; k < 3; k++)
        {
            _palms[k] = Resources.Load<SceneObject>(PalmPath + k);
            _sakuras[k] = Resources.Load<SceneObject>(SakuraPath + k);
        }
        if (_respGroup is not { Length: > 0 }) return;
        foreach (var group in _respGroup)
        {
            if (group is null || group._pos.Length == 0 || group._respItem.Length == 0) continue;
            // The upper bound is exclusive, so start is 0 or 1: of five places, either 0, 2 and 4
            // or 1 and 3 are filled. A group with a single place stays bare when start is 1.
            var start = GameRandom.Range(0, 2);
            for (var i = start; i < group._pos.Length; i += 2)
            {
                var place = group._pos[i];
                if (!place.IsAlive()) continue;
                Decorate(place, group._respItem[GameRandom.Range(0, group._respItem.Length)]);
            }
        }
    }

    private void Decorate(SceneObject place, Sprite? sprite)
    {
        var r = place.AddComponent<SpriteRenderer>();
        r.sortingLayerName = SortingLayer;
        r.sortingOrder = SortingOrder;
        r.sprite = sprite;
        var name = SpriteNames.Short(sprite);
        switch (name)
        {
            case "sheep":
                place.AddComponent<SheepController>().sound = _sheepSound;
                TapScenery.AddTapCircle(place, 0.5f, new Vector2(0, 0.4f));
                place.AddComponent<Animator>().runtimeAnimatorController = SceneryClips.Hop;
                break;
            case "bush_01":
                if (Replace(place, r, _butterflyBush) is { } bush) bush.transform.localScale = new Vector3(0.8f, 0.8f, 0);
                break;
            // Picture names count from one but templates from zero, so palm_01 takes the template
            // loaded from the path ending in palm_0.
            case "palm_01": Replace(place, r, _palms[0]); break;
            case "palm_02": Replace(place, r, _palms[1]); break;
            case "palm_03": Replace(place, r, _palms[2]); break;
            case "sakura_01": Replace(place, r, _sakuras[0]); break;
            case "sakura_02": Replace(place, r, _sakuras[1]); break;
            case "sakura_03": Replace(place, r, _sakuras[2]); break;
        }
    }

    /// <summary>
    /// Hangs a copy of the template under the place and removes the plain picture. Without a live
    /// template it returns null and leaves the renderer, so the place still shows something.
    /// </summary>
    private static SceneObject? Replace(SceneObject place, SpriteRenderer r, SceneObject? template)
    {
        if (!template.IsAlive())
        {
            Log.Warn($"decoration template for '{SpriteNames.Short(r.sprite)}' missing; the picture stays plain");
            return null;
        }
        var clone = Instantiate(template, place.transform);
        clone.transform.localPosition = Vector3.Zero;
        clone.transform.localEulerAngles = template.transform.localEulerAngles;
        // Removed at once, so the flat picture is not drawn along with the clone; r must not be
        // used after this.
        DestroyImmediate(r);
        return clone;
    }
}
