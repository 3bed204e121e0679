/*
 * Checks the font loader with the shipped file and with a path that does not exist. The first case
 * follows a glyph from its metrics to the pixels of its atlas page; the second runs inside a
 * HeadlessHost, whose log must hold the missing-font message.
 */
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;
using Xunit;

namespace BeepRoad.Tests.Platform.Sdl;

public class SkiaFontTests
{
    // The shipped font covers the letters of both languages the game speaks.
    [Theory]
    [InlineData('A')]
    [InlineData('g')]
    [InlineData('Ж')]
    [InlineData('ё')]
    public void The_shipped_font_has_latin_and_cyrillic_glyphs(char c)
    {
        var font = new SkiaFontLoader().Load(FontFiles.DefaultPath());
        Assert.Contains("Andika", font.Face.FamilyName);
        Assert.True(font.Face.TryGetGlyph(c, 32, 0, out var g));
        Assert.True(g.Size.X > 4 && g.Size.Y > 4);
        Assert.True(font.Face.Advance(c) > 0.2f);
        // The glyph's pixels are in its atlas page (composed when read): some coverage inside its rectangle.
        var page = g.Texture;
        // Uvs are fractions of the page, so multiplying by its size gives the glyph's first pixel;
        // Size is already in pixels.
        var x0 = (int)(g.Uv.U0 * page.width);
        var y0 = (int)(g.Uv.V0 * page.height);
        var px = page.ReadPixels()!;
        var covered = 0;
        for (var y = y0; y < y0 + (int)g.Size.Y; y++)
        for (var x = x0; x < x0 + (int)g.Size.X; x++)
            if (px[y * page.width + x] >> 24 > 128) covered++;
        Assert.True(covered > 10);
    }

    [Fact]
    public void A_missing_font_logs_and_still_lays_out_text()
    {
        using var host = new HeadlessHost();
        var font = new SkiaFontLoader().Load("/no/such/font.ttf");
        host.ExpectLogged("font '/no/such/font.ttf' missing");
        var list = new DrawList();
        TextMesher.Emit(list, "Hi", font, TextStyle.Of(24), new Rect(0, 0, 200, 50), new(1, 1, 1, 1));
        // Two entries, one for each letter of "Hi", even without a font file.
        Assert.Equal(2, list.Count);
    }
}
