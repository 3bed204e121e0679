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

    /// <summary>
    /// A picture that starts as one colour and is written a rectangle at a time (<see cref="Patch"/>: a glyph page).
    /// The backend clears it to <paramref name="blank"/> and uploads the patches, so its whole picture is never made
    /// unless something reads it (<paramref name="source"/> draws it then, patches included).
    /// </summary>
    public static Texture2D Patched(string name, int width, int height, uint blank, Func<uint[]?> source) =>
        new(name, width, height, source) { Blank = blank };

    /// <summary>The colour a <see cref="Patched"/> picture starts as; null for any other.</summary>
    public uint? Blank { get; private init; }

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
    public bool IsPending => Pixels is null && _source is not null && !_everMade && Blank is null;

    private bool _everMade;

    public int Version { get; private set; }

    // The version the backend last uploaded in full or in part; -1 before that.
    private int _uploadedVersion = -1;

    // The version of the last change to the whole picture; every later change is one of the patches.
    private int _wholeVersion;
    private List<TexturePatch>? _patches;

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

    /// <summary>
    /// Called by the backend once it has put <paramref name="version"/> on the GPU (read before it read the pixels, so
    /// a patch made meanwhile is still uploaded): drops the CPU copy when the source can make it again.
    /// </summary>
    public void Uploaded(int version)
    {
        lock (_gate)
        {
            _uploadedVersion = version;
            if (_patches is { Count: > 0 } patches)
            {
                var kept = 0;
                for (var i = 0; i < patches.Count; i++)
                    if (patches[i].Version > version) patches[kept++] = patches[i];
                patches.RemoveRange(kept, patches.Count - kept);
            }
            if (!_keepPixels && _source is not null) Pixels = null;
        }
    }

    /// <summary>
    /// Writes a rectangle of the picture (a new glyph on its page). The backend then uploads just the rectangles
    /// written since its last upload, so a picture made on demand needs no CPU copy for it: its source draws them too.
    /// </summary>
    public void Patch(int x, int y, int w, int h, uint[] pixels)
    {
        lock (_gate)
        {
            if (Pixels is { } px)
                for (var row = 0; row < h; row++)
                    pixels.AsSpan(row * w, w).CopyTo(px.AsSpan((y + row) * width + x, w));
            Version++;
            if (_uploadedVersion >= 0 || (Blank is not null && _wholeVersion == 0))
                (_patches ??= new()).Add(new TexturePatch(Version, x, y, w, h, pixels));
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the rectangles written since <paramref name="uploaded"/>, when they are all
    /// that changed since then, and gives the version they bring it to; false when the whole picture must go up.
    /// Version 0 of a <see cref="Patched"/> picture is its blank.
    /// </summary>
    public bool TakePatches(int uploaded, List<TexturePatch> into, out int version)
    {
        lock (_gate)
        {
            into.Clear();
            version = Version;
            if (uploaded < 0 || uploaded < _wholeVersion) return false;
            if (_patches is not null)
                foreach (var p in _patches)
                    if (p.Version > uploaded) into.Add(p);
            return into.Count == version - uploaded;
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
            ChangedWhole();
        }
    }

    private void ChangedWhole()
    {
        _uploadedVersion = -1;
        Version++;
        _wholeVersion = Version;
        _patches?.Clear();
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
            ChangedWhole();
        }
    }

    /// <summary>Marks the pixels changed after editing the array in place.</summary>
    public void Apply()
    {
        lock (_gate) ChangedWhole();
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
