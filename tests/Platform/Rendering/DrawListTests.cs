using System.Numerics;
using BeepRoad.Platform;
using Xunit;
using static BeepRoad.Tests.Platform.Rendering.RenderTestScene;

namespace BeepRoad.Tests.Platform.Rendering;

public class DrawListTests
{
    private const float E = 1e-3f;

    private static void Near(Vector2 expected, Vector2 actual, float eps = E)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps, $"expected {expected}, got {actual}");
    }

    // Three renderers created as a, b (child of a), c; each row gives their layer/order and the expected draw order.
    [Theory]
    [InlineData("Default", 0, "Default", 0, "Default", 0, "a,b,c")]            // all tied: hierarchy order
    [InlineData("Cars", 0, "Default", 0, "Background", 0, "c,b,a")]            // layers decide
    [InlineData("Default", 5, "Default", -1, "Default", 0, "b,c,a")]           // orders decide
    [InlineData("Cars", 1, "Cars", 1, "Road", 9, "c,a,b")]                     // layer beats order; tie keeps hierarchy
    [InlineData("UI", 0, "Foreground", 0, "Foreground", 0, "b,c,a")]           // ties inside a layer keep hierarchy
    [InlineData("NoSuchLayer", 0, "Background", 0, "Default", 0, "b,a,c")]     // unknown layer draws as Default
    public void Sorting_by_layer_then_order_then_hierarchy(string la, int oa, string lb, int ob, string lc, int oc, string expected)
    {
        using var host = Start(build: _ =>
        {
            var a = AddRenderer("a", Sprite("a"));
            var b = AddRenderer("b", Sprite("b"), parent: a.transform);
            var c = AddRenderer("c", Sprite("c"));
            (a.sortingLayerName, a.sortingOrder) = (la, oa);
            (b.sortingLayerName, b.sortingOrder) = (lb, ob);
            (c.sortingLayerName, c.sortingOrder) = (lc, oc);
        });
        Assert.Equal(expected, string.Join(",", TextureNames(Build(host))));
    }

    [Fact]
    public void Hierarchy_order_follows_sibling_index_not_creation()
    {
        using var host = Start(build: _ =>
        {
            var root = new SceneObject("root");
            AddRenderer("first", Sprite("first"), parent: root.transform);
            var second = AddRenderer("second", Sprite("second"), parent: root.transform);
            second.transform.SetAsFirstSibling();
        });
        Assert.Equal(["second", "first"], TextureNames(Build(host)));
    }

    // A 100×100 px sprite (1×1 unit) with pivot (0.25, 0.5) at the world origin = window centre (960, 540).
    // Expected bottom-left vertex position and its uv.
    [Theory]
    [InlineData(false, false, 935f, 590f, 0f, 1f)]
    [InlineData(true, false, 885f, 590f, 1f, 1f)]
    [InlineData(false, true, 935f, 590f, 0f, 0f)]
    [InlineData(true, true, 885f, 590f, 1f, 0f)]
    public void Flips_mirror_about_the_pivot_and_swap_uvs(bool flipX, bool flipY, float x, float y, float u, float v)
    {
        using var host = Start(build: _ =>
        {
            var r = AddRenderer("s", Sprite("s", pivot: new Vector2(0.25f, 0.5f)));
            r.flipX = flipX;
            r.flipY = flipY;
        });
        var q = Build(host).Quads[0];
        Near(new Vector2(x, y), q.V0.Position);
        Near(new Vector2(u, v), q.V0.UV);
        // The quad always spans 100 px each way.
        Near(new Vector2(100, -100), q.V2.Position - q.V0.Position);
    }

    // Tiled area (size in units) over a 1×1 unit tile with a centred pivot: quad count, and the last quad's width and u range.
    [Theory]
    [InlineData(2.5f, 1f, 3, 50f, 0.5f)]
    [InlineData(2f, 2f, 4, 100f, 1f)]
    [InlineData(0.4f, 1f, 1, 40f, 0.4f)]
    [InlineData(3f, 1.5f, 6, 100f, 1f)]
    public void Tiled_mode_fills_the_size_and_crops_the_last_tiles(float w, float h, int quads, float lastWidth, float lastU1)
    {
        using var host = Start(build: _ =>
        {
            var r = AddRenderer("t", Sprite("t"));
            r.drawMode = SpriteDrawMode.Tiled;
            r.size = new Vector2(w, h);
        });
        var list = Build(host);
        Assert.Equal(quads, list.Count);
        var first = list.Quads[0];
        Near(new Vector2(960 - w * 50, 540 + h * 50), first.V0.Position); // area centred on the pivot
        var lastInRow = list.Quads[(int)MathF.Ceiling(w - 1e-4f) - 1];
        Assert.Equal(lastWidth, lastInRow.V1.Position.X - lastInRow.V0.Position.X, 3);
        Assert.Equal(lastU1, lastInRow.V1.UV.X, 3);
    }

    // uv of the bottom-left vertex (0, 1) turned about the centre (0.5, 0.5) by the angle behind cos/sin. The picture
    // turns counter-clockwise on screen: at 90° the bottom-left corner shows what was the top-left (uv 0, 0).
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(180f, 1f, 0f)]
    [InlineData(270f, 1f, 1f)]
    [InlineData(45f, 0.5f - 0.70711f, 0.5f)]
    public void Rotation_floats_turn_uvs_about_the_centre(float degrees, float u, float v)
    {
        using var host = Start(build: _ =>
        {
            var r = AddRenderer("w", Sprite("w"));
            r.material.SetFloat(Material.CosRotate, MathF.Cos(degrees * MathF.PI / 180));
            r.material.SetFloat(Material.SinRotate, MathF.Sin(degrees * MathF.PI / 180));
        });
        var q = Build(host).Quads[0];
        Near(new Vector2(u, v), q.V0.UV, 1e-4f);
        // Positions do not move: the texture turns inside the quad.
        Near(new Vector2(910, 590), q.V0.Position);
        Near(new Vector2(1010, 490), q.V2.Position);
    }

    // A 100×200 px sprite (1×2 units), pivot at its bottom centre: the top edge shifts right by height × skew.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 100f)]
    [InlineData(-0.25f, -50f)]
    public void Skew_slants_the_top_edge_and_keeps_the_bottom(float skew, float topShiftPx)
    {
        using var host = Start(build: _ =>
        {
            var r = AddRenderer("k", Sprite("k", 100, 200, new Vector2(0.5f, 0f)));
            r.material.SetFloat(Material.HorizontalSkew, skew);
        });
        var q = Build(host).Quads[0];
        Near(new Vector2(910, 540), q.V0.Position);
        Near(new Vector2(1010, 540), q.V1.Position);
        Near(new Vector2(1010 + topShiftPx, 340), q.V2.Position);
        Near(new Vector2(910 + topShiftPx, 340), q.V3.Position);
    }

    [Fact]
    public void A_shared_material_changes_every_renderer_using_it_and_an_own_copy_does_not()
    {
        var shared = new Material();
        SpriteRenderer? own = null;
        using var host = Start(build: _ =>
        {
            AddRenderer("a", Sprite("a")).sharedMaterial = shared;
            AddRenderer("b", Sprite("b"), new Vector3(2, 0, 0)).sharedMaterial = shared;
            own = AddRenderer("c", Sprite("c"), new Vector3(-2, 0, 0));
            own.sharedMaterial = shared;
            own.material.name = "own"; // takes its own copy
        });
        shared.SetFloat(Material.HorizontalSkew, 1f);
        var list = Build(host);
        float Shift(int i) => list.Quads[i].V3.Position.X - list.Quads[i].V0.Position.X;
        Assert.Equal(100f, Shift(0), 2);
        Assert.Equal(100f, Shift(1), 2);
        Assert.Equal(0f, Shift(2), 2);
    }

    // A 2×2 unit rectangular (opaque) mask at the origin; a 1×1 sprite at x offset; inside keeps the overlap, outside the rest.
    [Theory]
    [InlineData(SpriteMaskInteraction.None, 0f, 1, 910f, 1010f, 0f, 1f)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 0.75f, 1, 985f, 1060f, 0f, 0.75f)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 3f, 0, 0f, 0f, 0f, 0f)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, 0.75f, 1, 1060f, 1085f, 0.75f, 1f)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, 0f, 0, 0f, 0f, 0f, 0f)]
    public void Rect_masks_clip_geometry(SpriteMaskInteraction mode, float x, int quads, float x0, float x1, float u0, float u1)
    {
        using var host = Start(build: _ =>
        {
            var m = new SceneObject("mask").AddComponent<SpriteMask>();
            m.sprite = Sprite("m", 200, 200);
            var r = AddRenderer("s", Sprite("s"), new Vector3(x, 0, 0));
            r.maskInteraction = mode;
        });
        var list = Build(host);
        Assert.Equal(quads, list.Count);
        if (quads == 0) return;
        var q = list.Quads[0];
        Assert.Equal(x0, q.V0.Position.X, 2);
        Assert.Equal(x1, q.V1.Position.X, 2);
        Assert.Equal(u0, q.V0.UV.X, 3);
        Assert.Equal(u1, q.V1.UV.X, 3);
    }

    [Fact]
    public void A_round_mask_bakes_its_alpha_into_a_cached_copy_of_the_sprite()
    {
        SpriteRenderer? photo = null;
        SpriteMask? mask = null;
        using var host = Start(build: _ =>
        {
            photo = AddRenderer("photo", Sprite("photo", 64, 64, fill: 0xFF3366CC));
            photo.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            mask = new SceneObject("mask", photo.transform).AddComponent<SpriteMask>();
            mask.sprite = Disc(64);
        });
        var q = Build(host).Quads[0];
        var tex = q.Texture!;
        Assert.NotEqual("photo", tex.name);
        Assert.Equal(0u, tex.Pixels![0] >> 24);                       // corner: outside the disc
        Assert.Equal(0xFF3366CCu, tex.Pixels[32 * 64 + 32]);            // centre: the photo as it was
        Assert.Same(tex, Build(host).Quads[0].Texture);                 // nothing changed: same copy
        Assert.Equal(1, photo!.maskCache!.Builds);

        mask!.transform.localPosition = new Vector3(0.2f, 0, 0);         // the mask moved: rebuilt
        Build(host);
        Assert.Equal(2, photo.maskCache.Builds);
    }

    private static Sprite Disc(int size)
    {
        var px = new uint[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            px[y * size + x] = dx * dx + dy * dy < size * size / 4f ? 0xFFFFFFFF : 0x00FFFFFF;
        }
        return new Sprite("disc", new Texture2D("disc", size, size, px), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    [Fact]
    public void Layers_draw_in_ascending_order_and_ties_keep_the_order_of_adding()
    {
        using var host = Start(build: _ => AddRenderer("world", Sprite("world")));
        var rs = RenderSystem.Of(host.Engine);
        rs.AddLayer(new FixedLayer(1000, "ui1"));
        rs.AddLayer(new FixedLayer(-5, "under"));
        rs.AddLayer(new FixedLayer(1000, "ui2"));
        Assert.Equal(["under", "world", "ui1", "ui2"], TextureNames(Build(host)));
    }

    private sealed class FixedLayer(int order, string name) : IDrawLayer
    {
        private readonly Texture2D _tex = new(name, 1, 1);
        public int DrawOrder => order;
        public void Emit(DrawList list) => list.Add().Texture = _tex;
    }

    [Fact]
    public void Building_a_warm_list_allocates_nothing()
    {
        using var host = Start(build: _ =>
        {
            for (var i = 0; i < 300; i++)
            {
                var r = AddRenderer($"s{i}", Sprite($"s{i}"), new Vector3(i % 20 - 10, i / 20 - 7, 0));
                r.sortingOrder = i % 7;
                r.flipX = i % 2 == 0;
                if (i % 3 == 0) r.material.SetRotation(i);
                if (i % 5 == 0) { r.drawMode = SpriteDrawMode.Tiled; r.size = new Vector2(2.5f, 1); }
            }
        });
        var rs = RenderSystem.Of(host.Engine);
        for (var i = 0; i < 5; i++) rs.Build();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) rs.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Window size → the world point at the window's bottom-left and top-right (camera at the origin, size 5.4).
    [Theory]
    [InlineData(1920, 1080, -9.6f, -5.4f)]
    [InlineData(1280, 720, -9.6f, -5.4f)]
    [InlineData(2560, 1080, -12.8f, -5.4f)]   // wider: more world at the sides
    [InlineData(1024, 768, -9.6f, -7.2f)]     // narrower: the 16:9 width stays, more above and below
    [InlineData(1, 1, -9.6f, -9.6f)]
    public void Camera_maps_screen_and_world_at_any_window_size(int w, int h, float left, float bottom)
    {
        using var host = Start(w, h);
        var cam = Camera.main!;
        Near(new Vector2(left, bottom), cam.ScreenToWorldPoint(Vector2.Zero));
        Near(new Vector2(-left, -bottom), cam.ScreenToWorldPoint(new Vector2(w, h)));
        var p = new Vector2(1.25f, -0.5f);
        var s = cam.WorldToScreenPoint(new Vector3(p, 0));
        Near(p, cam.ScreenToWorldPoint(new Vector2(s.X, s.Y)));
    }

    // Sprites (1×1 unit) at x = 0, 9.9 (half on screen), 10.2 (off the right edge) and a tiled strip crossing the left edge.
    [Fact]
    public void Quads_wholly_outside_the_window_are_dropped()
    {
        using var host = Start(build: _ =>
        {
            AddRenderer("in", Sprite("in"));
            AddRenderer("edge", Sprite("edge"), new Vector3(9.9f, 0, 0));
            AddRenderer("out", Sprite("out"), new Vector3(10.2f, 0, 0));
            var strip = AddRenderer("strip", Sprite("strip"), new Vector3(-10f, 3, 0));
            strip.drawMode = SpriteDrawMode.Tiled;
            strip.size = new Vector2(4, 1); // tiles from x = -12 to -8: two are off the window
        });
        Assert.Equal(["in", "edge", "strip", "strip"], TextureNames(Build(host)));
    }
}
