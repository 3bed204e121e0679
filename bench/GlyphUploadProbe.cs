using System.Diagnostics;
using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Platform.Sdl;

namespace BeepRoad.Bench;

/// <summary>
/// The frame that shows a new glyph: a 64×80 glyph written into a text page, uploaded as the whole page (as a page
/// marked changed all over is) or as just its rectangle, at the old 1024² page and the 512² one. CPU time of the
/// frame's submit, median and worst of many frames, on SDL's offscreen driver.
/// </summary>
public static class GlyphUploadProbe
{
    public static void Run(int frames = 300)
    {
        using var window = SdlHost.TryCreate(new SdlHostOptions { Width = 1920, Height = 1080, ExactSize = true, VSync = false, FrameCap = false, ForceOffscreen = true }, out var error)
                           ?? throw new InvalidOperationException(error);
        foreach (var side in new[] { 1024, 512 })
        foreach (var wholePage in new[] { true, false })
        {
            var px = new uint[side * side];
            Array.Fill(px, 0x00FFFFFFu);
            var page = new Texture2D("glyphs", side, side, px);
            var list = new DrawList { ClearColor = Color.black };
            ref var q = ref list.Add();
            q.Texture = page;
            var c = Vector4.One;
            q.V0 = new DrawVertex(new Vector2(0, 400), new Vector2(0, 1), c);
            q.V1 = new DrawVertex(new Vector2(400, 400), new Vector2(1, 1), c);
            q.V2 = new DrawVertex(new Vector2(400, 0), new Vector2(1, 0), c);
            q.V3 = new DrawVertex(new Vector2(0, 0), new Vector2(0, 0), c);
            window.Draw(list);
            window.Present();
            var ms = new double[frames];
            var glyph = new uint[64 * 80];
            Array.Fill(glyph, 0xFFFFFFFFu);
            for (var f = 0; f < frames; f++)
            {
                int x = f * 67 % (side - 64), y = f * 29 % (side - 80);
                if (wholePage)
                {
                    for (var row = 0; row < 80; row++)
                        glyph.AsSpan(row * 64, 64).CopyTo(px.AsSpan((y + row) * side + x, 64));
                    page.Apply();
                }
                else
                {
                    page.Patch(x, y, 64, 80, glyph);
                }
                var t0 = Stopwatch.GetTimestamp();
                window.Draw(list);
                ms[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                window.Present();
            }
            Array.Sort(ms);
            Console.WriteLine($"new glyph on a {side}² page, uploading {(wholePage ? "the whole page" : "its rectangle")}: " +
                              $"submit median {ms[frames / 2]:0.000} ms, max {ms[^1]:0.000} ms");
        }
    }
}
