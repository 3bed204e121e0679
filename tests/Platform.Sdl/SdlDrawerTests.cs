using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using Xunit;
using Xunit.Abstractions;

namespace BeepRoad.Tests.Platform.Sdl;

/// <summary>
/// The backend drawing real quads on SDL's offscreen driver and reading the frame back. When SDL cannot start
/// here the tests say so and pass without checking.
/// </summary>
public sealed class SdlDrawerTests(ITestOutputHelper output)
{
    private const uint Red = 0xFF0000FF, Green = 0xFF00FF00, Blue = 0xFFFF0000;

    private SdlHost? Open()
    {
        var host = SdlHost.TryCreate(new SdlHostOptions { Width = 200, Height = 100, ExactSize = true, VSync = false, FrameCap = false, ForceOffscreen = true }, out var error);
        if (host is null) output.WriteLine($"skipped: SDL cannot draw here ({error})");
        return host;
    }

    private static Texture2D Halves(string name, int size, uint left, uint right)
    {
        var px = new uint[size * size];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            px[y * size + x] = x < size / 2 ? left : right;
        return new Texture2D(name, size, size, px);
    }

    private static void Quad(DrawList list, Texture2D? tex, float x, float y, float w, float h, UvRect uv, Rect? clip = null)
    {
        ref var q = ref list.Add();
        q.Texture = tex;
        var c = Vector4.One;
        q.V0 = new DrawVertex(new Vector2(x, y + h), new Vector2(uv.U0, uv.V1), c);
        q.V1 = new DrawVertex(new Vector2(x + w, y + h), new Vector2(uv.U1, uv.V1), c);
        q.V2 = new DrawVertex(new Vector2(x + w, y), new Vector2(uv.U1, uv.V0), c);
        q.V3 = new DrawVertex(new Vector2(x, y), new Vector2(uv.U0, uv.V0), c);
        if (clip is { } r) { q.Clip = r; q.HasClip = true; }
    }

    private static uint At(uint[] px, int w, int x, int y) => px[y * w + x] | 0xFF000000u;

    [Fact]
    public void Atlased_standalone_and_clipped_quads_land_where_the_list_says()
    {
        using var host = Open();
        if (host is null) return;
        var small = Halves("small", 16, Red, Green);       // goes into an atlas page
        var small2 = Halves("small2", 16, Blue, Blue);     // shares the page: same batch
        var large = Halves("large", 300, Green, Red);      // too big for the atlas
        var list = new DrawList { ClearColor = Color.black };
        Quad(list, small, 0, 0, 40, 40, UvRect.Full);
        Quad(list, small2, 40, 0, 40, 40, UvRect.Full);
        Quad(list, large, 100, 0, 40, 40, UvRect.Full);
        Quad(list, small, 0, 50, 40, 40, new UvRect(1, 0, 0, 1));               // mirrored: green left
        Quad(list, small2, 100, 50, 80, 40, UvRect.Full, new Rect(100, 50, 20, 40)); // clipped to 20 px wide
        host.Draw(list);
        var px = host.ReadPixels(out var w, out var h)!;
        Assert.Equal((200, 100), (w, h));
        Assert.Equal(Red, At(px, w, 5, 20));
        Assert.Equal(Green, At(px, w, 35, 20));
        Assert.Equal(Blue, At(px, w, 60, 20));
        Assert.Equal(Green, At(px, w, 105, 20));
        Assert.Equal(Red, At(px, w, 135, 20));
        Assert.Equal(Green, At(px, w, 5, 70));
        Assert.Equal(Red, At(px, w, 35, 70));
        Assert.Equal(Blue, At(px, w, 110, 70));
        Assert.Equal(0xFF000000u, At(px, w, 130, 70));  // outside the clip: still the clear colour
        Assert.Equal(1, host.Drawer.AtlasPages);
        // small+small2 share a page (one call), large alone, small again (page), clipped small2 alone.
        Assert.Equal(4, host.Drawer.DrawCalls);
        host.Present();
    }

    // Rows of one tall picture and two short ones, shown in that order: packed as they come, every row is as tall as
    // its tall picture and the fourth row needs a second page; packed tallest first, they fit on one. Each still
    // draws its own pixels.
    [Fact]
    public void Pictures_first_shown_together_share_as_few_atlas_pages_as_their_heights_allow()
    {
        using var host = Open();
        if (host is null) return;
        var list = new DrawList { ClearColor = Color.black };
        var pictures = new List<Texture2D>();
        for (var i = 0; i < 12; i++)
        {
            var tall = i % 3 == 0;
            var px = new uint[256 * (tall ? 256 : 16)];
            Array.Fill(px, tall ? Red : i % 3 == 1 ? Green : Blue);
            pictures.Add(new Texture2D($"p{i}", 256, tall ? 256 : 16, px));
            Quad(list, pictures[^1], i * 16, 0, 16, 16, UvRect.Full);
        }
        host.Draw(list);
        Assert.Equal(1, host.Drawer.AtlasPages);
        var frame = host.ReadPixels(out var w, out _)!;
        for (var i = 0; i < 12; i++)
            Assert.Equal(i % 3 == 0 ? Red : i % 3 == 1 ? Green : Blue, At(frame, w, i * 16 + 8, 8));
        host.Present();
    }

    [Fact]
    public void A_texture_turned_past_its_edges_clamps_instead_of_showing_atlas_neighbours()
    {
        using var host = Open();
        if (host is null) return;
        var neighbour = Halves("neighbour", 16, Blue, Blue);
        var turned = Halves("turned", 16, Red, Red);
        var list = new DrawList { ClearColor = Color.black };
        Quad(list, neighbour, 0, 0, 10, 10, UvRect.Full);
        // uvs reaching 0.5 past each edge, as a 45° turn does at the corners
        Quad(list, turned, 50, 20, 60, 60, new UvRect(-0.5f, -0.5f, 1.5f, 1.5f));
        host.Draw(list);
        var px = host.ReadPixels(out var w, out _)!;
        Assert.Equal(Red, At(px, w, 52, 22));
        Assert.Equal(Red, At(px, w, 80, 50));
        Assert.Equal(Red, At(px, w, 108, 78));
        host.Present();
    }

    // Art rebuilt for another window size changes a texture's size after it was packed: grown, it must not spill
    // into the neighbour packed after it; shrunk, it must not show what its old slot held; too big, it goes alone.
    [Theory]
    [InlineData(32)]
    [InlineData(8)]
    [InlineData(400)]
    public void A_packed_texture_that_changes_size_draws_its_new_pixels_and_spares_its_neighbour(int newSize)
    {
        using var host = Open();
        if (host is null) return;
        var art = Halves("art", 16, Red, Green);
        var neighbour = Halves("neighbour", 16, Blue, Blue);
        var list = new DrawList { ClearColor = Color.black };
        Quad(list, art, 0, 0, 40, 40, UvRect.Full);
        Quad(list, neighbour, 50, 0, 40, 40, UvRect.Full);
        host.Draw(list);
        Assert.Equal(2, host.Drawer.AtlasedTextures);

        art.SetPixels(Halves("grown", newSize, Green, Red).Pixels!, newSize, newSize);
        host.Draw(list);
        var px = host.ReadPixels(out var w, out _)!;
        Assert.Equal(Green, At(px, w, 5, 20));
        Assert.Equal(Red, At(px, w, 35, 20));
        Assert.Equal(Blue, At(px, w, 52, 2));
        Assert.Equal(Blue, At(px, w, 88, 38));
        host.Present();
    }

    // Art made on demand: drawn once it is uploaded and its CPU copy dropped; drawn turned past its edges (a
    // stand-alone copy) it is made again from its source, and still draws right.
    [Fact]
    public void Art_made_on_demand_drops_its_pixels_after_upload_and_makes_them_again_when_needed()
    {
        using var host = Open();
        if (host is null) return;
        var made = 0;
        var art = new Texture2D("art", 16, 16, () => { made++; return Halves("src", 16, Red, Green).Pixels; });
        var list = new DrawList { ClearColor = Color.black };
        Quad(list, art, 0, 0, 40, 40, UvRect.Full);
        host.Draw(list);
        Assert.Equal((1, true), (made, art.Pixels is null));
        host.Draw(list);
        Assert.Equal(1, made);
        Quad(list, art, 100, 20, 60, 60, new UvRect(-0.5f, -0.5f, 1.5f, 1.5f));
        host.Draw(list);
        var px = host.ReadPixels(out var w, out _)!;
        Assert.Equal((2, true), (made, art.Pixels is null));
        Assert.Equal(Red, At(px, w, 5, 20));
        Assert.Equal(Green, At(px, w, 35, 20));
        Assert.Equal(Red, At(px, w, 102, 50));
        Assert.Equal(Green, At(px, w, 158, 50));
        host.Present();
    }

    // A big page made on demand keeps no CPU copy: a rectangle patched into it afterwards goes up alone, what was there
    // before stays, and the page is not made again for it. A page that starts blank (glyphs) is never made at all.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rectangle_patched_into_a_big_texture_updates_just_that_part(bool startsBlank)
    {
        using var host = Open();
        if (host is null) return;
        var made = 0;
        Func<uint[]?> source = () => { made++; return Halves("src", 400, Red, Red).Pixels; };
        var page = startsBlank ? Texture2D.Patched("page", 400, 400, Red, source) : new Texture2D("page", 400, 400, source);
        var wholeMakes = startsBlank ? 0 : 1;
        var list = new DrawList { ClearColor = Color.black };
        Quad(list, page, 0, 0, 200, 100, new UvRect(0, 0, 1, 0.5f));
        host.Draw(list);
        Assert.Equal((wholeMakes, true), (made, page.Pixels is null));
        var blue = new uint[200 * 200];
        Array.Fill(blue, Blue);
        page.Patch(200, 0, 200, 200, blue);
        host.Draw(list);
        var px = host.ReadPixels(out var w, out _)!;
        Assert.Equal(Red, At(px, w, 50, 50));
        Assert.Equal(Blue, At(px, w, 150, 50));
        Assert.Equal(wholeMakes, made);
        host.Present();
    }
}
