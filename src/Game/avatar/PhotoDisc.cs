using BeepRoad.Platform;

namespace Avatar;

/// <summary>
/// The child's photo cut to a disc for the menus, where pictures have no round mask: the largest centred circle of
/// the photo, its edge softened over a pixel and a half. Made in memory only.
/// </summary>
public static class PhotoDisc
{
    public static Sprite Of(Sprite photo)
    {
        var src = photo.texture.Pixels;
        var w = Math.Max(1, (int)photo.rect.width);
        var h = Math.Max(1, (int)photo.rect.height);
        var d = Math.Min(w, h);
        var px = new uint[d * d];
        if (src is not null)
        {
            var tw = photo.texture.width;
            var th = photo.texture.height;
            // Region origin in texture rows (top-down) and columns.
            var x0 = (int)photo.rect.x + (w - d) / 2;
            var top = th - (int)photo.rect.yMax + (h - d) / 2;
            var r = d / 2f;
            for (var y = 0; y < d; y++)
                for (var x = 0; x < d; x++)
                {
                    var dx = x + 0.5f - r;
                    var dy = y + 0.5f - r;
                    var edge = Math.Clamp((r - MathF.Sqrt(dx * dx + dy * dy)) / 1.5f, 0f, 1f);
                    if (edge <= 0) continue;
                    var sx = Math.Clamp(x0 + x, 0, tw - 1);
                    var sy = Math.Clamp(top + y, 0, th - 1);
                    var p = src[sy * tw + sx];
                    var a = (uint)((p >> 24) * edge + 0.5f);
                    px[y * d + x] = (p & 0x00FFFFFFu) | (a << 24);
                }
        }
        var tex = new Texture2D(photo.name + " disc", d, d, px);
        return Sprite.Create(tex, new Rect(0, 0, d, d), new System.Numerics.Vector2(0.5f), photo.pixelsPerUnit, photo.name + " disc");
    }
}
