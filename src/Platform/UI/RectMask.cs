using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Clips the children of its object to its rectangle (drawing and raycasts).</summary>
public sealed class RectMask : Behaviour
{
}
