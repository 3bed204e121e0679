/*
 * Checks that the draw list kept between frames equals, quad for quad, one built from nothing.
 * BuildScene makes a small world and hands its objects back through a Scene, Apply makes one named
 * change to it, and host.Step runs the frame that has to pick the change up. AssertMatchesRebuild
 * then compares the list that frame left in the RenderSystem with a fresh one, so it has to follow
 * a Step. A separate test reads KeptCount to tell quads taken over from quads built again, which
 * equal lists alone cannot show.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;
using static BeepRoad.Tests.Platform.Rendering.RenderTestScene;

namespace BeepRoad.Tests.Platform.Rendering;

/// <summary>
/// The render system keeps its sorted renderers and their quads between frames. After any change to the scene the
/// frame's list must be exactly what a plain rebuild (walk the whole tree, sort everything, build every quad) gives.
/// </summary>
public class KeptDrawOrderTests
{
    /// <summary>
    /// Handles to the objects that the changes act on. They are null until the build callback in
    /// BuildScene has run.
    /// </summary>
    private sealed class Scene
    {
        public SpriteRenderer A = null!, B = null!, C = null!, D = null!, Masked = null!;
        public SceneObject Group = null!, Other = null!;
        public SpriteMask Mask = null!;
        public Camera Camera = null!;
        public Sprite Spare = null!;
    }

    // Two groups of sprites on several layers and orders, optionally one sprite under a rect mask (masked sprites
    // are built every frame, so without one an unchanged world is taken over whole); the first frames are drawn
    // before the change so every kept structure is warm.
    private static HeadlessHost BuildScene(Scene s, bool masked = true) => Start(build: _ =>
    {
        // Start adds the camera before it calls build, so the search finds it here.
        s.Camera = SceneObject.FindObjectOfType<Camera>()!;
        s.Group = new SceneObject("group");
        s.Group.transform.position = new Vector3(-2, 0, 0);
        s.Other = new SceneObject("other");
        s.Other.transform.position = new Vector3(2, 1, 0);
        s.A = AddRenderer("a", Sprite("a"), new Vector3(-2, 0, 0), s.Group.transform);
        s.B = AddRenderer("b", Sprite("b"), new Vector3(-1.5f, 0.5f, 0), s.Group.transform);
        s.C = AddRenderer("c", Sprite("c"), new Vector3(2, 1, 0), s.Other.transform);
        s.D = AddRenderer("d", Sprite("d"), new Vector3(3, -1, 0));
        s.B.transform.localEulerAngles = new Vector3(0, 0, 30);
        s.C.sortingLayerName = "Cars";
        s.D.material.SetFloat(Material.HorizontalSkew, 0.1f);
        // a, b and d tie on layer and order, so the tree decides between them.
        s.A.sortingOrder = 2;
        s.B.sortingOrder = 2;
        s.D.sortingOrder = 2;
        // The sprite covers x -1 to 1 and the one-unit mask x 0 to 1, so only the right half
        // shows. "mask move" shifts the mask to 0.5 to 1.5 and leaves a quarter. With masked false
        // both objects still exist, but the sprite ignores the mask.
        s.Masked = AddRenderer("masked", Sprite("masked", 200, 100), new Vector3(0, -2, 0));
        s.Mask = new SceneObject("mask").AddComponent<SpriteMask>();
        s.Mask.sprite = Sprite("hole");
        s.Mask.transform.position = new Vector3(0.5f, -2, 0);
        if (masked) s.Masked.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // No renderer uses this sprite yet. Its size differs from the 100×100 sprites, so swapping
        // it in changes the quad's corners as well as its texture.
        s.Spare = Sprite("spare", 50, 80);
    });

    /// <summary>
    /// Each name needs a case in Apply, which throws on an unknown one. A case added only there is
    /// not run by the full comparison.
    /// </summary>
    private static readonly string[] s_changes =
    [
        "nothing", "reparent", "sibling order", "root order", "sorting order", "sorting layer", "disable renderer",
        "enable renderer", "deactivate group", "reactivate group", "destroy", "destroy parent", "instantiate",
        "add renderer", "move parent", "turn child", "camera move", "camera zoom", "window resize", "sprite swap",
        "sprite art replaced", "colour", "clear colour", "shown again", "flip", "material skew", "material value", "tiled", "mask move", "mask off",
    ];

    /// <summary>
    /// Pairs each change with a masked and an unmasked scene, because only the unmasked one can
    /// take over a whole frame.
    /// </summary>
    public static TheoryData<string, bool> Changes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var change in s_changes)
            {
                data.Add(change, true);
                data.Add(change, false);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_list_matches_a_full_rebuild_after(string change, bool masked)
    {
        var s = new Scene();
        using var host = BuildScene(s, masked);
        host.Step(2);
        AssertMatchesRebuild(host);

        Apply(change, s, host);
        host.Step();
        AssertMatchesRebuild(host);
        // A second frame with no further change checks the list that was kept from the changed
        // frame itself.
        host.Step();
        AssertMatchesRebuild(host);
    }

    // Without masked sprites an unchanged world is taken over from the last frame whole; any change rebuilds.
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("turn child", false)]
    [InlineData("colour", false)]
    [InlineData("camera move", false)]
    [InlineData("sorting order", false)]
    [InlineData("disable renderer", false)]
    public void An_unchanged_world_keeps_last_frames_quads(string change, bool kept)
    {
        var s = new Scene();
        using var host = BuildScene(s, masked: false);
        host.Step(2);
        Apply(change, s, host);
        host.Step();
        var list = RenderSystem.Of(host.Engine).List;
        // Reuse is all or nothing here: one changed sprite brings the count to 0, not to the
        // number of untouched quads.
        Assert.Equal(kept ? list.Count : 0, list.KeptCount);
        // Nothing changes in this frame, so the list built just before must be taken over whole.
        host.Step();
        Assert.Equal(list.Count, list.KeptCount);
    }

    [Fact]
    public void A_change_destroyed_in_the_frame_it_happens_leaves_no_trace()
    {
        var s = new Scene();
        using var host = BuildScene(s);
        host.Step();
        // Within one frame: reorder, move, then destroy what was touched.
        s.B.sortingOrder = -5;
        s.C.transform.SetParent(s.Group.transform);
        s.B.transform.position += new Vector3(1, 0, 0);
        // This destroys b's whole scene object, while the call on s.A below removes just the
        // renderer component and leaves its object in the tree.
        EngineObject.Destroy(s.B.sceneObject);
        s.D.sortingLayerName = "Background";
        EngineObject.Destroy(s.A);
        host.Step();
        AssertMatchesRebuild(host);
        // The comparison would also pass if both lists still held the destroyed sprites, so their
        // absence is checked by name.
        Assert.DoesNotContain("b", TextureNames(RenderSystem.Of(host.Engine).List));
        Assert.DoesNotContain("a", TextureNames(RenderSystem.Of(host.Engine).List));
    }

    /// <summary>
    /// Makes the change but leaves the frame that must show it to the caller. Cases that undo
    /// something run a frame in between, so that the kept list first loses or alters the sprite and
    /// then has to restore it.
    /// </summary>
    private static void Apply(string change, Scene s, HeadlessHost host)
    {
        switch (change)
        {
            case "nothing": break;
            case "reparent":
                s.D.transform.SetParent(s.Group.transform);
                // The tie at order 2 now resolves to d, a, b instead of a, b, d.
                s.D.transform.SetAsFirstSibling();
                break;
            case "sibling order": s.B.transform.SetAsFirstSibling(); break;
            case "root order": s.D.transform.SetAsFirstSibling(); break;
            case "sorting order": s.B.sortingOrder = 5; break;
            case "sorting layer": s.A.sortingLayerName = "Foreground"; break;
            case "disable renderer": s.A.enabled = false; break;
            case "enable renderer":
                s.A.enabled = false;
                host.Step();
                s.A.enabled = true;
                break;
            case "deactivate group": s.Group.SetActive(false); break;
            case "reactivate group":
                s.Group.SetActive(false);
                host.Step();
                s.Group.SetActive(true);
                break;
            case "destroy": EngineObject.Destroy(s.C.sceneObject); break;
            case "destroy parent": EngineObject.Destroy(s.Group); break;
            case "instantiate": EngineObject.Instantiate(s.Group, new Vector3(1, 1, 0)); break;
            case "add renderer":
                var added = new SceneObject("added", s.Other.transform).AddComponent<SpriteRenderer>();
                added.sprite = s.Spare;
                // Ties with a, b and d. As "other" stands between "group" and d in the tree, the
                // new sprite draws after b and before d.
                added.sortingOrder = 2;
                break;
            case "move parent": s.Group.transform.position += new Vector3(0.75f, -0.25f, 0); break;
            case "turn child": s.B.transform.Rotate(15); break;
            case "camera move": s.Camera.transform.position += new Vector3(1.5f, 0.5f, 0); break;
            case "camera zoom": s.Camera.orthographicSize = 3f; break;
            case "window resize": host.Resize(1024, 768); break;
            case "sprite swap": s.C.sprite = s.Spare; break;
            case "sprite art replaced":
                // The renderer keeps the same Sprite object, so comparing sprite references would
                // not reveal this change.
                s.D.sprite!.ReplaceArt(new uint[200 * 160], 200, 160, new Rect(0, 0, 200, 160), 200f);
                break;
            case "colour": s.A.color = new Color(1, 0.5f, 0.25f, 0.75f); break;
            case "clear colour": s.D.color = new Color(1, 1, 1, 0); break;
            case "shown again":
                s.A.color = new Color(1, 1, 1, 0);
                host.Step();
                s.A.color = Color.white;
                break;
            case "flip": s.B.flipX = true; break;
            // Reading material gives c its own copy, so both the material and its skew change
            // here.
            case "material skew": s.C.material.SetFloat(Material.HorizontalSkew, 0.4f); break;
            // Only a value inside the material changes; no property of the renderer is set.
            case "material value": s.D.sharedMaterial!.SetFloat(Material.HorizontalSkew, -0.3f); break;
            case "tiled":
                s.D.drawMode = SpriteDrawMode.Tiled;
                // One renderer now yields three quads, 1, 1 and 0.5 units wide, so the quads after
                // it shift in the list.
                s.D.size = new Vector2(2.5f, 1f);
                break;
            case "mask move": s.Mask.transform.position += new Vector3(0.5f, 0, 0); break;
            case "mask off": s.Mask.enabled = false; break;
            default: throw new ArgumentException(change);
        }
    }

    private static void AssertMatchesRebuild(HeadlessHost host)
    {
        var rs = RenderSystem.Of(host.Engine);
        // Copied before the rebuild runs, so the rebuild cannot alter the numbers being compared.
        var kept = rs.List.Quads.ToArray();
        var rebuilt = new DrawList();
        rs.BuildWorldFromScratch(rebuilt);
        Assert.Equal(Describe(rebuilt.Quads.ToArray()), Describe(kept));
    }

    // Exact values (no tolerance): the kept quads must be the very same numbers.
    private static string[] Describe(DrawQuad[] quads) => quads.Select(q =>
        $"{q.Texture?.name} {V(q.V0)} {V(q.V1)} {V(q.V2)} {V(q.V3)} clip={q.HasClip}:{q.Clip}").ToArray();

    /// <summary>
    /// The R format gives different floats different text, so even a difference in the last bit
    /// fails the comparison.
    /// </summary>
    private static string V(in DrawVertex v) =>
        $"({v.Position.X:R},{v.Position.Y:R} uv {v.UV.X:R},{v.UV.Y:R} c {v.Color.X:R},{v.Color.Y:R},{v.Color.Z:R},{v.Color.W:R})";
}
