namespace BeepRoad.Platform;

/// <summary>
/// A picture the backend can draw: size and (optionally) RGBA pixels, rows top-down, non-premultiplied.
/// The backend uploads it on first draw and again whenever <see cref="Version"/> changes.
/// A texture made from a pixel source (rasterized art) makes its pixels only when first drawn or read, and lets the
/// backend drop its CPU copy once uploaded; the source makes them again if they are ever needed.
/// </summary>
public sealed class Texture2D
{
    private readonly object _gate = new();
    private Func<uint[]?>? _source;
    private bool _keepPixels = true;

    public Texture2D(string name, int width, int height, uint[]? pixels = null)
    {
        this.name = name;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Pixels = pixels;
    }

    /// <summary>Pixels made on demand by <paramref name="source"/> (null from it: nothing to draw).</summary>
    public Texture2D(string name, int width, int height, Func<uint[]?> source)
        : this(name, width, height)
    {
        _source = source;
        _keepPixels = false;
    }

    public string name { get; }
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>RGBA8 packed as 0xAABBGGRR (little-endian bytes R,G,B,A), width × height, first row at the top.
    /// Null when there are none, or when they are made on demand and not made (or dropped) now: see <see cref="ReadPixels"/>.</summary>
    public uint[]? Pixels { get; private set; }

    /// <summary>True when there are pixels to draw, now or on demand.</summary>
    public bool HasPicture => Pixels is not null || _source is not null;

    /// <summary>True while the pixels are on demand and not made yet (nothing has drawn or read them). Read without
    /// the lock (the backend asks for every quad): a hint, and <see cref="ReadPixels"/> makes them once either way.</summary>
    public bool IsPending => Pixels is null && _source is not null && !_everMade;

    private bool _everMade;

    public int Version { get; private set; }

    /// <summary>The part changed since the backend last uploaded (x0, y0, x1, y1); empty when the whole picture changed.</summary>
    public (int x0, int y0, int x1, int y1) DirtyRegion { get; private set; }

    /// <summary>The version the backend last uploaded in full or in part; <see cref="DirtyRegion"/> is relative to it.</summary>
    public int DirtySince { get; private set; } = -1;

    /// <summary>Backend-owned handle (GPU texture); never touched by engine or game code.</summary>
    [NotCloned] public object? BackendHandle;

    /// <summary>The pixels, made from the source when needed. With <paramref name="keep"/> they stay in memory
    /// from then on (masks read them every frame); otherwise the backend may drop them after uploading.</summary>
    public uint[]? ReadPixels(bool keep = false)
    {
        lock (_gate)
        {
            if (keep) _keepPixels = true;
            if (Pixels is null && _source is not null)
            {
                Pixels = _source();
                _everMade = true;
                if (Pixels is not null && Pixels.Length < width * height) Pixels = null;
            }
            return Pixels;
        }
    }

    /// <summary>Called by the backend once the pixels are on the GPU: drops the CPU copy when the source can make it again.</summary>
    public void UploadedAll()
    {
        lock (_gate)
        {
            DirtySince = Version;
            DirtyRegion = default;
            if (!_keepPixels && _source is not null) Pixels = null;
        }
    }

    public void SetPixels(uint[] pixels, int newWidth, int newHeight)
    {
        lock (_gate)
        {
            width = Math.Max(1, newWidth);
            height = Math.Max(1, newHeight);
            Pixels = pixels;
            _everMade = true;
            DirtySince = -1;
            Version++;
        }
    }

    /// <summary>
    /// New size and pixel source for a picture not made yet (art for another window size): nothing is drawn
    /// until it is shown.
    /// </summary>
    public void SetSource(Func<uint[]?> source, int newWidth, int newHeight)
    {
        lock (_gate)
        {
            width = Math.Max(1, newWidth);
            height = Math.Max(1, newHeight);
            _source = source;
            Pixels = null;
            _everMade = false;
            DirtySince = -1;
            Version++;
        }
    }

    /// <summary>Marks the pixels changed after editing the array in place.</summary>
    public void Apply()
    {
        DirtySince = -1;
        Version++;
    }

    /// <summary>Marks a rectangle of pixels changed after editing the array in place, so the backend uploads only it.</summary>
    public void Apply(int x, int y, int w, int h)
    {
        if (DirtySince == Version)
        {
            DirtyRegion = (x, y, x + w, y + h);
        }
        else if (DirtySince >= 0)
        {
            var d = DirtyRegion;
            DirtyRegion = (Math.Min(d.x0, x), Math.Min(d.y0, y), Math.Max(d.x1, x + w), Math.Max(d.y1, y + h));
        }
        Version++;
    }

    public static Texture2D Solid(string name, Color c, int size = 4)
    {
        var px = new uint[size * size];
        Array.Fill(px, PackRgba(c));
        return new Texture2D(name, size, size, px);
    }

    public static uint PackRgba(Color c)
    {
        var v = c.ToRgba32(); // RRGGBBAA
        var r = (v >> 24) & 0xFF; var g = (v >> 16) & 0xFF; var b = (v >> 8) & 0xFF; var a = v & 0xFF;
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
