using BeepRoad.Platform;

namespace Barrier;

/// <summary>A tap target shaped like the sprite of its scene object.</summary>
public sealed class ClickSprite : ClickZone
{
    protected override Collider2D? AddCollider()
    {
        var poly = gameObject.AddComponent<PolygonCollider2D>();
        poly.isTrigger = true;
        // The sprite's outline is its rectangle around the pivot.
        if (GetComponent<SpriteRenderer>()?.sprite is { } s)
        {
            var b = s.bounds;
            poly.points = [new(b.xMin, b.yMin), new(b.xMax, b.yMin), new(b.xMax, b.yMax), new(b.xMin, b.yMax)];
        }
        return poly;
    }
}
