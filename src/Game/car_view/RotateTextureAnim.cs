using System.Collections;
using BeepRoad.Platform;

namespace Animation;

/// <summary>
/// Spins the wheel's texture inside its fixed outline through the shared material's "_cosRotate"/"_sinRotate",
/// so all wheels on that material turn together.
/// </summary>
public sealed class RotateTextureAnim : RotationAnim
{
    public const string CosName = "_cosRotate", SinName = "_sinRotate";

    public SpriteRenderer? _spriteWheel;
    public Material? _material;

    public override void Ini()
    {
        if (_spriteWheel.IsAlive()) _material = _spriteWheel.sharedMaterial;
    }

    protected override IEnumerator Rotate()
    {
        var elapsed = 0f;
        var start = transform.eulerAngles.Z;
        var end = start + (_to - _from);
        while (true)
        {
            // A time scale of 0 (pause) freezes the wheel where it is.
            if (Time.timeScale != 0)
            {
                elapsed += Time.deltaTime;
                var f = sec <= 0 ? 1f : Mathf.Clamp01(elapsed / sec);
                var angle = (start + (end - start) * f) * Mathf.Deg2Rad;
                if (_material is not null)
                {
                    _material.SetFloat(CosName, MathF.Cos(angle));
                    _material.SetFloat(SinName, MathF.Sin(angle));
                }
                if (elapsed >= sec) elapsed = 0;
            }
            yield return null;
        }
    }
}
