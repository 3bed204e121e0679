using System.Numerics;
using BeepRoad.Platform;

namespace Garage;

/// <summary>The car in the middle of the carousel stands a little bigger than its neighbours, growing as it comes in.</summary>
public sealed class CarouselFocusScale : Behaviour
{
    public SelectCarSceneController? _controller;
    /// <summary>The middle car's extra scale.</summary>
    public float _grow = 0.22f;

    protected override void LateUpdate()
    {
        if (!_controller.IsAlive() || _controller._scroll is not { } scroll) return;
        var items = _controller.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsAlive() || !item._image.IsAlive()) continue;
            var e = item.RectTransform;
            var reach = e.sizeDelta.X + scroll.offsetElements;
            var near = reach <= 0 ? 0 : MathF.Max(0, 1 - MathF.Abs(e.localPosition.X) / reach);
            // The icon stands on its bottom edge, so it grows upwards off the stage.
            var s = 1 + _grow * near * near * (3 - 2 * near);
            var t = item._image.transform;
            if (t.localScale.X != s) t.localScale = new Vector3(s, s, 1);
        }
    }
}
