using SkiaSharp;

namespace BeepRoad.Platform.Sdl;

/// <summary>Moves pixels between Skia bitmaps, engine textures (RGBA words, straight alpha) and PNG files.</summary>
public static unsafe class SkiaPixels
{
    /// <summary>A premultiplied RGBA canvas target of the given size, cleared to transparent.</summary>
    public static SKBitmap NewCanvasBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(Math.Max(1, w), Math.Max(1, h), SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Straight-alpha RGBA words (0xAABBGGRR) from a premultiplied RGBA bitmap.</summary>
    public static uint[] ToStraightRgba(SKBitmap bmp)
    {
        var w = bmp.Width;
        var h = bmp.Height;
        var px = new uint[w * h];
        var src = (byte*)bmp.GetPixels();
        var stride = bmp.RowBytes;
        for (var y = 0; y < h; y++)
        {
            var row = src + y * stride;
            for (var x = 0; x < w; x++)
            {
                uint r = row[x * 4], g = row[x * 4 + 1], b = row[x * 4 + 2], a = row[x * 4 + 3];
                if (a != 0 && a != 255)
                {
                    r = Math.Min(255u, (r * 255 + a / 2) / a);
                    g = Math.Min(255u, (g * 255 + a / 2) / a);
                    b = Math.Min(255u, (b * 255 + a / 2) / a);
                }
                px[y * w + x] = r | (g << 8) | (b << 16) | (a << 24);
            }
        }
        return px;
    }

    /// <summary>
    /// One row filter and light compression: a 1080p frame encodes about three times faster than with every filter
    /// tried on every row, for files about a third larger (same pixels).
    /// </summary>
    private static readonly SKPngEncoderOptions s_pngOptions = new(SKPngEncoderFilterFlags.Sub, 3);

    /// <summary>Encodes straight-alpha RGBA words as PNG bytes.</summary>
    public static byte[] EncodePng(uint[] rgba, int w, int h)
    {
        fixed (uint* p = rgba)
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixmap = new SKPixmap(info, (IntPtr)p, w * 4);
            using var data = pixmap.Encode(s_pngOptions) ?? throw new InvalidOperationException("PNG encoding failed");
            return data.ToArray();
        }
    }

    /// <summary>The most pixels a decode allocates for (8192×8192): a header claiming more is damage, not art.</summary>
    public const long MaxDecodePixels = 8192L * 8192L;

    /// <summary>
    /// Decodes a PNG fully into straight-alpha RGBA words; null when the data is truncated or not a picture, when
    /// its header claims more than <paramref name="maxPixels"/>, or (given) a size other than the expected one.
    /// The size is checked before anything is allocated.
    /// </summary>
    public static uint[]? DecodePng(byte[] bytes, out int w, out int h, long maxPixels = MaxDecodePixels, (int W, int H)? expected = null)
    {
        w = h = 0;
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null) return null;
        w = codec.Info.Width;
        h = codec.Info.Height;
        if (w <= 0 || h <= 0 || (long)w * h > maxPixels) return null;
        if (expected is { } e && (e.W != w || e.H != h)) return null;
        var px = new uint[w * h];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (uint* p = px)
        {
            var result = codec.GetPixels(info, (IntPtr)p);
            return result == SKCodecResult.Success ? px : null;
        }
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a file under the real name.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
