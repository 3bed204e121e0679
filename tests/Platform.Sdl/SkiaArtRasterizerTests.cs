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
        var px = s.texture.Pixels!;
        Assert.Equal(0xFF0000FFu, px[(h / 2) * w + w / 4]);   // left half: opaque red
        Assert.Equal(0u, px[(h / 2) * w + 3 * w / 4] >> 24);  // right half: transparent
    }

    [Theory]
    [InlineData(1f, 1040)]
    [InlineData(1.5f, 1620)]
    [InlineData(0.5f, 500)]
    [InlineData(2f, 2400)]
    public void Scale_class_follows_the_window_height(float expected, int height) =>
        Assert.Equal(expected, SkiaArtRasterizer.ScaleClassFor(height));

    [Fact]
    public void The_cache_serves_the_second_load_and_a_damaged_file_is_rebuilt()
    {
        using var host = new HeadlessHost();
        var first = new SkiaArtRasterizer(_dir, 1f);
        var a = first.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        Assert.Equal(1, first.Rendered);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "art"), "*.png"));

        var second = new SkiaArtRasterizer(_dir, 1f);
        var b = second.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        Assert.Equal((1, 0), (second.CacheHits, second.Rendered));
        Assert.Equal(a.texture.Pixels, b.texture.Pixels);

        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        var third = new SkiaArtRasterizer(_dir, 1f);
        var c = third.Rasterize("sq", Square, new Vector2(0.5f, 0.5f), 100);
        Assert.Equal((0, 1), (third.CacheHits, third.Rendered));
        Assert.Equal(a.texture.Pixels, c.texture.Pixels);
        Assert.True(host.Engine.LogSink.Contains("damaged"));
        Assert.Equal(bytes.Length, new FileInfo(file).Length); // written again in full
    }

    [Theory]
    [InlineData("<svg width='30' height='30'><rect width='10' height='10' fill='url(#nothing)'/><circle r='</svg>")]
    [InlineData("<svg width='30' height='30'>")]
    [InlineData("<html></html>")]
    public void An_svg_that_does_not_parse_gives_the_placeholder(string svg)
    {
        using var host = new HeadlessHost();
        var s = new SkiaArtRasterizer(_dir, 1f).Rasterize("bad", svg, new Vector2(0.5f, 0.5f), 100);
        Assert.StartsWith("placeholder:", s.texture.name);
        Assert.True(host.Engine.LogSink.Contains("'bad'"));
    }
}
