using BeepRoad.Platform;

namespace Bg;

/// <summary>A sprite's own name: the last part of its content path ("Sprites/Scenery/sheep" is "sheep").</summary>
public static class SpriteNames
{
    public static string Short(Sprite? sprite)
    {
        var n = sprite?.name ?? "";
        var i = n.LastIndexOf('/');
        return i < 0 ? n : n[(i + 1)..];
    }
}
