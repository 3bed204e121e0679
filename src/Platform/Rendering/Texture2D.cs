namespace BeepRoad.Platform;

/// <summary>
/// A picture the backend can draw: size and (optionally) RGBA pixels, rows top-down, non-premultiplied.
/// The backend uploads it on first draw and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, uint[]? pixels = null)
    {
        this.name = name;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        Pixels = pixels;
    }

    public string name { get; }
    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>RGBA8 packed as 0xAABBGGRR (little-endian bytes R,G,B,A), width × height, first row at the top.</summary>
    public uint[]? Pixels { get; private set; }

    public int Version { get; private set; }

    /// <summary>Backend-owned handle (GPU texture); never touched by engine or game code.</summary>
    [NotCloned] public object? BackendHandle;

    public void SetPixels(uint[] pixels, int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
        Pixels = pixels;
        Version++;
    }

    /// <summary>Marks the pixels changed after editing the array in place.</summary>
    public void Apply() => Version++;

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
