using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Conversions between the 2D and 3D vectors used by transforms and the game.</summary>
public static class VectorExtensions
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0) => new(v.X, v.Y, z);
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    /// <summary>Rotates a 2D vector counter-clockwise by degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * Mathf.Deg2Rad);
        return new(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
