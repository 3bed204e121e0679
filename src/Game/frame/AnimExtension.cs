using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Animation;

/// <summary>
/// Linear tweens as timed routines in scaled time (a time scale of 0 freezes them). The first step runs when the
/// routine is started; the end test is made before the frame's delta is added, so the last moving step lands on
/// the end value and the routine ends one step later. Rotations apply per-frame increments.
/// </summary>
public static class AnimExtension
{
    public static IEnumerator Move(SceneObject obj, Vector3 to, float sec)
    {
        var elapsed = 0f;
        var start = obj.IsAlive() ? obj.transform.position : to;
        while (true)
        {
            if (!obj.IsAlive()) yield break;
            if (elapsed >= sec)
            {
                obj.transform.position = to;
                yield break;
            }
            elapsed += Time.deltaTime;
            var t = Mathf.Clamp01(elapsed / sec);
            obj.transform.position = start + (to - start) * t;
            yield return null;
        }
    }

    public static IEnumerator Scale(Transform obj, float toScale, float sec)
    {
        var elapsed = 0f;
        var start = obj.IsAlive() ? new Vector2(obj.localScale.X, obj.localScale.Y) : Vector2.One;
        while (true)
        {
            if (!obj.IsAlive() || elapsed >= sec) yield break;
            elapsed += Time.deltaTime;
            var t = Mathf.Clamp01(elapsed / sec);
            // z is not read from the object: it runs from 0 to the end factor.
            obj.localScale = new Vector3(start.X + (toScale - start.X) * t, start.Y + (toScale - start.Y) * t, toScale * t);
            yield return null;
        }
    }

    /// <summary>Turns about a world point so the z angle runs the plain numeric way from its current value to <paramref name="finishAngle"/>.</summary>
    public static IEnumerator RotateToPos(Transform obj, Vector2 center, float sec, float finishAngle)
    {
        var elapsed = 0f;
        var from = obj.IsAlive() ? NormalizeAngle(obj.eulerAngles.Z) : 0f;
        var applied = from;
        var pivot = new Vector3(center, 0);
        while (true)
        {
            if (!obj.IsAlive() || elapsed >= sec) yield break;
            elapsed += Time.deltaTime;
            var t = Mathf.Clamp01(elapsed / sec);
            var a = from + (finishAngle - from) * t;
            obj.RotateAround(pivot, Vector3.UnitZ, a - applied);
            applied = a;
            yield return null;
        }
    }

    /// <summary>Turns by <paramref name="toAngle"/> degrees about the object's own z axis.</summary>
    public static IEnumerator Rotate(Transform obj, float sec, float toAngle) => RotateBy(obj, null, sec, toAngle);

    /// <summary>Turns by <paramref name="toAngle"/> degrees about a world point.</summary>
    public static IEnumerator Rotate(Transform obj, Vector2 center, float sec, float toAngle) => RotateBy(obj, center, sec, toAngle);

    private static IEnumerator RotateBy(Transform obj, Vector2? center, float sec, float toAngle)
    {
        var elapsed = 0f;
        var applied = 0f;
        while (true)
        {
            if (!obj.IsAlive() || elapsed >= sec) yield break;
            elapsed += Time.deltaTime;
            var a = toAngle * Mathf.Clamp01(elapsed / sec);
            if (center is { } c) obj.RotateAround(new Vector3(c, 0), Vector3.UnitZ, a - applied);
            else obj.Rotate(a - applied);
            applied = a;
            yield return null;
        }
    }

    public static float NormalizeAngle(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }
}
