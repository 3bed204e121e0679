using BeepRoad.Platform;

namespace Barrier;

/// <summary>A tap target shaped like the sprite of its scene object.</summary>
public sealed class ClickSprite : ClickZone
{
    protected override Collider2D? AddCollider()
    {
        var poly = gameObject.AddComponent<PolygonCollider2D>();
        poly.isTrigger = true;
        return poly;
    }
}
