using System.Numerics;
using BeepRoad.Platform;
using Racing;

namespace Barrier;

/// <summary>A tap target on a racing car: a box the size of the car's view, standing on the car's origin.</summary>
public sealed class ClickCar : ClickZone
{
    [NotCloned] public RacingCar? _racingCar;

    protected override Collider2D? AddCollider()
    {
        _racingCar = GetComponent<RacingCar>();
        var box = gameObject.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        var view = _racingCar.IsAlive() ? _racingCar.CarView : null;
        if (view.IsAlive())
        {
            var r = view.Rect;
            var s = transform.lossyScale;
            var size = new Vector2(r.width / NonZero(s.X), r.height / NonZero(s.Y));
            box.size = size;
            box.offset = new Vector2(0, size.Y * 0.5f);
        }
        return box;
    }

    private static float NonZero(float v) => v == 0 ? 1 : MathF.Abs(v);
}
