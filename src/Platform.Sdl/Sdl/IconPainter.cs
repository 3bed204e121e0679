/*
 * Draws the icon as vector shapes on a 64-unit grid, scaled to the asked size, and returns the
 * pixels as SkiaPixels.ToStraightRgba gives them.
 */
using System.Diagnostics;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace BeepRoad.Platform.Sdl;

/// <summary>Draws the window icon: a friendly round red car with big wheels and a smile.</summary>
public static class IconPainter
{
    public static uint[] Paint(int size)
    {
        using var bmp = SkiaPixels.NewCanvasBitmap(size, size);
        // The canvas is disposed at the end of this block, so drawing is over before the pixels
        // are read.
        using (var c = new SKCanvas(bmp))
        using (var p = new SKPaint { IsAntialias = true })
        {
            // Shapes below keep their 64-unit coordinates: at size 32 the factor is 0.5, and a
            // wheel of radius 9 comes out 4.5 pixels.
            c.Scale(size / 64f);
            p.Color = new SKColor(0xE5, 0x39, 0x35);
            c.DrawRoundRect(new SKRoundRect(new SKRect(6, 24, 58, 46), 11), p);
            c.DrawRoundRect(new SKRoundRect(new SKRect(16, 10, 46, 32), 12), p);
            p.Color = new SKColor(0xBB, 0xE6, 0xFF);
            c.DrawRoundRect(new SKRoundRect(new SKRect(21, 14, 41, 26), 6), p);
            p.Color = new SKColor(0x30, 0x30, 0x30);
            c.DrawCircle(19, 47, 9, p);
            c.DrawCircle(45, 47, 9, p);
            p.Color = new SKColor(0xDD, 0xDD, 0xDD);
            c.DrawCircle(19, 47, 4, p);
            c.DrawCircle(45, 47, 4, p);
            p.Color = SKColors.White;
            c.DrawCircle(54, 31, 3, p);
            p.Color = new SKColor(0x30, 0x30, 0x30);
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 2;
            p.StrokeCap = SKStrokeCap.Round;
            // Skia's angles run clockwise from the right, so 20 to 160 degrees is the oval's lower
            // side.
            c.DrawArc(new SKRect(26, 29, 38, 39), 20, 140, false, p);
        }
        return SkiaPixels.ToStraightRgba(bmp);
    }
}
