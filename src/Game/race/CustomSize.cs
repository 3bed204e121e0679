using System.Numerics;
using BeepRoad.Platform;

namespace ObjectSize;

/// <summary>An extent set by hand in the template: a rectangle of <c>_size</c> centred at the object minus <c>_offset</c>.</summary>
public sealed class CustomSize : ObjectSize
{
    public Vector2 _offset;
    public Vector2 _size = Vector2.One;

    public override Rect Size
    {
        get
        {
            var p = transform.position;
            var cx = p.X - _offset.X;
            var cy = p.Y - _offset.Y;
            return new Rect(cx - _size.X / 2, cy - _size.Y / 2, _size.X, _size.Y);
        }
    }

    public override void Recalculate() { }
}
