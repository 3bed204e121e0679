/*
 * Turns the object about Z in a coroutine that begins a new turn when the last one ends. Play and
 * Stop control the routine, also when a subclass overrides Rotate, and SetSecBySpeed converts a
 * speed into seconds per turn.
 */
using System.Collections;
using BeepRoad.Platform;

namespace Animation;

/// <summary>An endless spin; the wheel spinner of the race car replaces the spin routine.</summary>
public class RotationAnim : Behaviour
{
    /// <summary>The rolling length of one wheel turn in world units.</summary>
    public const float WHEEL_L = 9.420001f;

    public float sec = 1f;
    public float _from = 360f;
    public float _to;
    [NotCloned] protected Routine? _anim;

    public bool IsPlaying => _anim is { IsRunning: true };

    public void Play()
    {
        Stop();
        if (!isActiveAndEnabled) return;
        _anim = StartCoroutine(Rotate());
    }

    public void Stop()
    {
        if (_anim is not null) StopCoroutine(_anim);
        _anim = null;
    }

    public void SetSecBySpeed(float speed)
    {
        // Rotate reads sec each frame, so a running spin follows it: speed 4.71 gives about 2 s.
        // Speed 0 keeps the old value, as it has no turn time.
        if (speed != 0) sec = MathF.Abs(WHEEL_L / speed);
    }

    public virtual void Ini() { }

    protected virtual IEnumerator Rotate()
    {
        var elapsed = 0f;
        var start = transform.eulerAngles.Z;
        var end = start + (_to - _from);
        while (true)
        {
            var f = sec <= 0 ? 1f : Mathf.Clamp01(elapsed / sec);
            var e = transform.localEulerAngles;
            transform.eulerAngles = e with { Z = start + (end - start) * f };
            elapsed += Time.deltaTime;
            if (elapsed >= sec) elapsed = 0;
            yield return null;
        }
    }
}
