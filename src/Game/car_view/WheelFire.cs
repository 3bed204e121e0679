using System.Numerics;
using BeepRoad.Platform;

namespace Racing;

/// <summary>Flames under a wheel of the player's car at top speed.</summary>
public sealed class WheelFire : Behaviour
{
    public Vector3 _offset;

    public bool IsOn => gameObject.activeSelf;

    /// <summary>Puts the flame at the bottom of the wheel, plus the template's offset, and hides it.</summary>
    public void Ini(SpriteRenderer? wheel)
    {
        if (!wheel.IsAlive()) return;
        var wp = wheel.transform.position;
        var y = wp.Y;
        if (wheel.sprite is { } s)
            y -= wheel.transform.localScale.Y * s.rect.height * 0.5f / s.pixelsPerUnit;
        transform.position = new Vector3(wp.X, y, transform.position.Z);
        gameObject.SetActive(false);
        transform.position += _offset;
    }

    public void Show(bool on) => gameObject.SetActive(on);
}
