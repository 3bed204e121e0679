namespace BeepRoad.Platform;

/// <summary>A rectangle written into a texture (x, y, w, h and its pixels, rows of w), and the version it made.</summary>
public sealed record TexturePatch(int Version, int X, int Y, int W, int H, uint[] Pixels);
