using System.Collections;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Platform.Core;

public class LongRunTests
{
    private sealed class Waiter : Behaviour
    {
        public int Resumed;
        public IEnumerator Wait(object yielded)
        {
            yield return yielded;
            Resumed++;
        }
    }

    // After days of running the clock still moves by the frame and waits still end on time.
    [Theory]
    [InlineData(1.0)]        // a second
    [InlineData(600_000.0)]  // about a week: past where a float sum stops moving
    [InlineData(3_000_000.0)] // a month
    public void After_long_running_the_clock_advances_by_each_frame_and_waits_end(double runningSeconds)
    {
        using var host = TestScene.Start();
        for (var s = 0.0; s < runningSeconds; s += 1) Time.Advance(1f, 1f);
        var before = Time.timeAsDouble;
        host.Step(6);
        Assert.Equal(6.0 / 60, Time.timeAsDouble - before, 6);

        var w = new SceneObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Wait(new WaitForSeconds(0.5f)));
        w.StartCoroutine(w.Wait(new WaitForSecondsRealtime(0.5f)));
        host.Step(29);
        Assert.Equal(0, w.Resumed);
        host.Step(3);
        Assert.Equal(2, w.Resumed);
    }
}
