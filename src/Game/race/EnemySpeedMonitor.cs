using System.Collections;
using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>The rival's model: fast and slow phases by itself, starting 7 seconds after the scene starts.</summary>
public sealed class EnemySpeedMonitor : SpeedMonitor
{
    public const float TimeForChangeSpeed = 1.5f;
    public const float SlowTime = 12f;
    public const float FastTime = 6f;
    public const float FirstPhaseDelay = 7f;

    protected override void Start() => StartCoroutine(Phases(FirstPhaseDelay, false));

    private IEnumerator Phases(float delay, bool startSlow)
    {
        var wait = new WaitForSeconds(delay);
        while (true)
        {
            wait.Seconds = delay;
            yield return wait;
            if (_state != State.pause)
            {
                for (var t = 0f; t < TimeForChangeSpeed; t += Time.deltaTime)
                {
                    // One frame's wait without a new wait object each step: race frames stay allocation-free.
                    yield return null;
                    // Set before t advances: the ramp ends just short of 1 (or 0). No speed change is raised.
                    if (_state != State.pause) percentExtraSpeed = startSlow ? 1 - t / TimeForChangeSpeed : t / TimeForChangeSpeed;
                }
            }
            delay = startSlow ? SlowTime : FastTime;
            startSlow = !startSlow;
        }
    }
}
