using System.Collections.Concurrent;
using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

public sealed class SkiaArtRasterizerTests : IDisposable
{
    private const string Square = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect x='0' y='0' width='20' height='20' fill='#FF0000'/></svg>";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "beeproad-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Scale class → texture size; world size stays the same.
    [Theory]
    [InlineData(0.5f, 20, 10)]
    [InlineData(1f, 40, 20)]
    [InlineData(2f, 80, 40)]
    public void Rasterizes_at_the_scale_class_keeping_world_size(float scale, int w, int h)
    {
        var s = new SkiaArtRasterizer(null, scale).Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        Assert.Equal(w, s.texture.width);
        Assert.Equal(h, s.texture.height);
        Assert.Equal(new Vector2(0.4f, 0.2f), s.size);
        Assert.True(s.texture.IsPending); // drawn when first shown or read
        var px = s.texture.ReadPixels()!;
        Assert.Equal(0xFF0000FFu, px[(h / 2) * w + w / 4]);   // left half: opaque red
        Assert.Equal(0u, px[(h / 2) * w + 3 * w / 4] >> 24);  // right half: transparent
    }

    [Theory]
    [InlineData(1f, 1040)]
    [InlineData(1.5f, 1620)]
    [InlineData(0.5f, 500)]
    [InlineData(2f, 2400)]
    [InlineData(0.5f, 540)]
    [InlineData(0.75f, 720)]
    [InlineData(1f, 1080)]
    [InlineData(1.5f, 1440)]
    [InlineData(2f, 2160)]
    [InlineData(0.5f, 0)]
    public void Scale_class_follows_the_window_height(float expected, int height) =>
        Assert.Equal(expected, SkiaArtRasterizer.ScaleClassFor(height));

    public static TheoryData<string> CacheDamage => new() { "truncated", "claims 30000x30000", "claims 65535x65535" };

    [Theory]
    [MemberData(nameof(CacheDamage))]
    public void The_cache_serves_the_second_load_and_a_damaged_file_is_rebuilt(string damage)
    {
        using var host = new HeadlessHost();
        var first = new SkiaArtRasterizer(_dir, 1f);
        var a = first.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        Assert.Equal(0, first.Rendered);
        a.texture.ReadPixels();
        Assert.Equal(1, first.Rendered);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "art"), "*.png"));

        var second = new SkiaArtRasterizer(_dir, 1f);
        var b = second.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        Assert.Equal(a.texture.Pixels, b.texture.ReadPixels());
        Assert.Equal((1, 0), (second.CacheHits, second.Rendered));

        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "claims 30000x30000" => WithHeaderSize(bytes, 30000, 30000),
            _ => WithHeaderSize(bytes, 65535, 65535),
        });
        var third = new SkiaArtRasterizer(_dir, 1f);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var c = third.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        c.texture.ReadPixels();
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore < 16 << 20, "a forged header size was allocated for");
        Assert.Equal((0, 1), (third.CacheHits, third.Rendered));
        Assert.Equal(a.texture.Pixels, c.texture.Pixels);
        Assert.True(host.Engine.LogSink.Contains("damaged") || host.Engine.LogSink.Contains("unreadable"));
        Assert.Equal(bytes, File.ReadAllBytes(file)); // written again in full
    }

    /// <summary>The same PNG with another size in its header and a valid checksum, as a damaged cache could hold.</summary>
    private static byte[] WithHeaderSize(byte[] png, int w, int h)
    {
        var b = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(29), Crc32(b.AsSpan(12, 17)));
        return b;
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Theory]
    [InlineData("<svg width='30' height='30'><rect width='10' height='10' fill='url(#nothing)'/><circle r='</svg>")]
    [InlineData("<svg width='30' height='30'>")]
    [InlineData("<html></html>")]
    public async Task An_svg_that_does_not_parse_gives_the_placeholder_and_keeps_it_when_rebuilt(string svg)
    {
        using var host = new HeadlessHost();
        var art = new SkiaArtRasterizer(_dir, 1f);
        var s = art.Rasterize("bad", svg, new Vector2(0.5f, 0.5f), 100);
        Assert.StartsWith("placeholder:", s.texture.name);
        host.ExpectLogged("art 'bad'");

        var (tex, version, size) = (s.texture, s.texture.Version, s.size);
        await Rescale(art, 2f);
        Assert.Same(tex, s.texture);
        Assert.Equal((version, size), (s.texture.Version, s.size));
    }

    // A drawing that parsed once is not parsed again at load by later runs on the same cache, though never shown;
    // a broken one is checked (and logged) every run.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Later_runs_parse_at_load_only_what_never_parsed(bool good)
    {
        using var host = new HeadlessHost();
        var svg = good ? Square : "<svg width='30' height='30'>";
        for (var run = 0; run < 2; run++)
        {
            var art = new SkiaArtRasterizer(_dir, 1f);
            var s = art.Rasterize("a", svg, new Vector2(0.5f, 0.5f), 100);
            Assert.Equal(!good, s.texture.name.StartsWith("placeholder:"));
            Assert.Equal(good && run > 0 ? 0 : 1, art.Parsed);
            Assert.True(s.texture.IsPending || !good); // still not drawn
        }
        if (!good) host.ExpectLogged("art 'a'");
    }

    // The sprite object, its texture object and its world size stay; the pixels double and a renderer holding
    // the sprite draws them over the same screen rectangle with full uvs.
    [Fact]
    public async Task A_rebuild_at_twice_the_scale_changes_pixels_in_place_and_renderers_draw_them()
    {
        var art = new SkiaArtRasterizer(null, 1f);
        var sprite = art.Rasterize("sq", Square, new Vector2(0.25f, 0.5f), 100);
        using var host = Rendering.RenderTestScene.Start(build: _ => Rendering.RenderTestScene.AddRenderer("sq", sprite));
        var before = Rendering.RenderTestScene.Build(host).Quads[0];
        var (tex, bounds) = (sprite.texture, sprite.bounds);

        await Rescale(art, 2f);
        Assert.Same(tex, sprite.texture);
        Assert.Equal((80, 40), (tex.width, tex.height));
        Assert.Equal(new Rect(0, 0, 80, 40), sprite.rect);
        Assert.Equal(bounds, sprite.bounds);
        Assert.Equal(0xFF0000FFu, tex.ReadPixels()![20 * 80 + 20]);
        Assert.Equal(0u, tex.ReadPixels()![20 * 80 + 60] >> 24);

        var after = Rendering.RenderTestScene.Build(host).Quads[0];
        Assert.Same(tex, after.Texture);
        Assert.Equal(80 * 40, after.Texture!.ReadPixels()!.Length);
        Assert.Equal((before.V0, before.V1, before.V2, before.V3), (after.V0, after.V1, after.V2, after.V3));
    }

    // Art already made is drawn again on workers and swapped in; art never shown only changes size.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_rebuild_redraws_art_made_and_only_resizes_art_not_shown(bool shown)
    {
        var art = new SkiaArtRasterizer(null, 1f);
        var s = art.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        if (shown) s.texture.ReadPixels();
        await Rescale(art, 2f);
        Assert.Equal((80, 40, !shown), (s.texture.width, s.texture.height, s.texture.IsPending));
        Assert.Equal(shown ? 2 : 0, art.Rendered); // at 1 and again at 2, or not at all yet
        Assert.Equal(0xFF0000FFu, s.texture.ReadPixels()![20 * 80 + 20]);
    }

    // Going to 2 and straight back to 0.5 before anything is swapped in: the older batch must not land last.
    [Fact]
    public async Task A_newer_rescale_supersedes_one_still_pending()
    {
        var art = new SkiaArtRasterizer(null, 1f);
        var s = art.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        var posted = new ConcurrentQueue<Action>();
        var toTwo = art.Rescale(2f, posted.Enqueue);
        var toHalf = art.Rescale(0.5f, posted.Enqueue);
        await Task.WhenAll(toTwo, toHalf);
        Drain(posted);
        Assert.Equal((20, 10, 50f), (s.texture.width, s.texture.height, s.pixelsPerUnit));
        Assert.Equal(0.5f, art.Scale);
        // Made after the change: at the new scale straight away.
        Assert.Equal(20, art.Rasterize("sq2", Square, new Vector2(0.5f, 0.5f), 100).texture.width);
    }

    // Files named by the older 32-digit key are never read again; current files and anything else stay.
    [Fact]
    public async Task Opening_a_cache_of_older_keys_deletes_those_files_once()
    {
        var dir = Path.Combine(_dir, "art");
        Directory.CreateDirectory(dir);
        var old = new[] { new string('a', 32) + "@1.png", "0123456789abcdef0123456789abcdef.parses" };
        var kept = new[] { SkiaArtRasterizer.Hash(Square) + "@1.png", new string('b', 32) + "@1.png.77.1.tmp", "notes.txt" };
        foreach (var f in old.Concat(kept)) File.WriteAllBytes(Path.Combine(dir, f), [1]);

        _ = new SkiaArtRasterizer(_dir, 1f);
        var mark = Path.Combine(dir, SkiaArtRasterizer.KeyFormatMark);
        for (var i = 0; i < 500 && !File.Exists(mark); i++) await Task.Delay(10);

        Assert.True(File.Exists(mark));
        Assert.All(old, f => Assert.False(File.Exists(Path.Combine(dir, f)), f));
        Assert.All(kept, f => Assert.True(File.Exists(Path.Combine(dir, f)), f));
    }

    private static async Task Rescale(SkiaArtRasterizer art, float scale)
    {
        var posted = new ConcurrentQueue<Action>();
        await art.Rescale(scale, posted.Enqueue);
        Drain(posted);
    }

    // Runs what was posted to the "main thread", including what those posts post in turn.
    private static void Drain(ConcurrentQueue<Action> posted)
    {
        while (posted.TryDequeue(out var a)) a();
    }
}
