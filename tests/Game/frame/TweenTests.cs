/*
 * Checks the coroutine tweens for moving, scaling and rotating frame by frame, and the canvas
 * scale formula. Each tween test fixes the frame time, starts the tween on a separate runner
 * object and steps the host, so positions can be worked out exactly. A tween does its first slice
 * inside StartCoroutine, before any step, and the expected values count on that.
 */
using System.Collections;
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.frame;

public class TweenTests
{
    /// <summary>
    /// Coroutines need a component to run on; keeping it apart from the animated object lets a test
    /// destroy the target without stopping the runner.
    /// </summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// The caller takes ownership of the host and must dispose it, hence the using line at the
    /// start of each test.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Host(float frame)
    {
        var host = GameHost.Bare();
        host.FrameSeconds = frame;
        host.Step(); // the clock now reports this frame time
        return (host, new SceneObject("runner").AddComponent<Runner>());
    }

    /// <summary>
    /// Each 0.25 s slice of a 1 s move to x = 4 adds 1, the first at the start. After three steps
    /// the object is already at 4 but the tween still runs; one more step places it exactly and
    /// ends it.
    /// </summary>
    [Fact]
    public void MoveLandsOnEachQuarterThenPlacesExactlyAndEnds()
    {
        var (host, runner) = Host(0.25f);
        using var _ = host;
        var obj = new SceneObject("obj");
        var r = runner.StartCoroutine(AnimExtension.Move(obj, new Vector3(4, 8, 0), 1f));
        var xs = new List<float> { obj.transform.position.X };
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            xs.Add(obj.transform.position.X);
        }
        Assert.Equal([1f, 2f, 3f, 4f], xs);
        Assert.True(r.IsRunning);
        host.Step();
        Assert.False(r.IsRunning);
        Assert.Equal(new Vector3(4, 8, 0), obj.transform.position);
    }

    /// <summary>
    /// With no time to spend, a move still jumps to its target, but a scale does nothing, so
    /// callers cannot use a zero-length Scale to set a size.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ZeroDurationMovePlacesAtOnceAndScaleLeavesTheObject(float sec)
    {
        var (host, runner) = Host(1 / 60f);
        using var _ = host;
        var obj = new SceneObject("obj");
        obj.transform.localScale = new Vector3(2, 2, 2);
        var m = runner.StartCoroutine(AnimExtension.Move(obj, new Vector3(3, 0, 0), sec));
        var s = runner.StartCoroutine(AnimExtension.Scale(obj.transform, 5f, sec));
        Assert.False(m.IsRunning);
        Assert.False(s.IsRunning);
        Assert.Equal(new Vector3(3, 0, 0), obj.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), obj.transform.localScale);
    }

    /// <summary>
    /// Halfway from 2 to 1, x and y are 1.5, but z starts from 0 whatever it was and so reads 0.5.
    /// All three meet at 1.
    /// </summary>
    [Fact]
    public void ScaleRunsZFromZero()
    {
        var (host, runner) = Host(0.5f);
        using var _ = host;
        var obj = new SceneObject("obj");
        obj.transform.localScale = new Vector3(2, 2, 2);
        runner.StartCoroutine(AnimExtension.Scale(obj.transform, 1f, 1f));
        Assert.Equal(new Vector3(1.5f, 1.5f, 0.5f), obj.transform.localScale);
        host.Step();
        Assert.Equal(new Vector3(1, 1, 1), obj.transform.localScale);
    }

    /// <summary>
    /// The turn does not take the shorter way: 10 to 360 goes 350 degrees forward. The -10 row
    /// turns by -350, as from 350 down to 0, and ends at -360, so the angle is not wrapped.
    /// </summary>
    [Theory]
    [InlineData(10f, 360f, 350f)]
    [InlineData(-10f, 0f, -350f)]
    [InlineData(90f, 180f, 90f)]
    public void RotateToPosRunsThePlainNumericWay(float startZ, float finish, float turned)
    {
        var (host, runner) = Host(0.1f);
        using var _ = host;
        var obj = new SceneObject("obj");
        obj.transform.localEulerAngles = new Vector3(0, 0, startZ);
        obj.transform.position = new Vector3(1, 0, 0);
        var r = runner.StartCoroutine(AnimExtension.RotateToPos(obj.transform, Vector2.Zero, 1f, finish));
        host.RunUntil(() => !r.IsRunning, 100);
        Assert.Equal(startZ + turned, obj.transform.localEulerAngles.Z, 3);
        // Turning about the origin keeps the distance to it.
        Assert.Equal(1f, new Vector2(obj.transform.position.X, obj.transform.position.Y).Length(), 3);
    }

    /// <summary>
    /// Rotate adds a step each frame instead of setting an angle, so the 5 degrees applied midway
    /// survive and the total is 95.
    /// </summary>
    [Fact]
    public void RotateAddsToOtherChanges()
    {
        var (host, runner) = Host(0.25f);
        using var _ = host;
        var obj = new SceneObject("obj");
        var r = runner.StartCoroutine(AnimExtension.Rotate(obj.transform, 1f, 90f));
        obj.transform.Rotate(5f);
        host.RunUntil(() => !r.IsRunning, 100);
        Assert.Equal(95f, obj.transform.localEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 2f)]
    public void TimeScaleFreezesTweens(float scale, float expectedX)
    {
        var (host, runner) = Host(0.25f);
        using var _ = host;
        var obj = new SceneObject("obj");
        Time.timeScale = scale;
        // A frame has to pass before the clock reports the new scale. At scale 1 the start and one
        // step then give x = 2; at 0 the tween stays put, and it finishes once the scale is
        // restored.
        host.Step();
        runner.StartCoroutine(AnimExtension.Move(obj, new Vector3(4, 0, 0), 1f));
        host.Step();
        Assert.Equal(expectedX, obj.transform.position.X, 4);
        Time.timeScale = 1f;
        host.Step(10);
        Assert.Equal(4f, obj.transform.position.X, 4);
    }

    [Fact]
    public void DestroyedTargetEndsTheTween()
    {
        var (host, runner) = Host(0.25f);
        using var _ = host;
        var obj = new SceneObject("obj");
        var r = runner.StartCoroutine(AnimExtension.Move(obj, new Vector3(4, 0, 0), 1f));
        // The runner is still alive, so the tween has to notice by itself that its target is gone.
        EngineObject.Destroy(obj);
        host.Step(2);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// The width ratio is 2400 / 1920 = 1.25 and the height ratio 1080 / 1080 = 1; match 0 takes
    /// the width, match 1 the height.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0f, 1.25f)]
    public void CanvasToScreen(float match, float expected) =>
        Assert.Equal(expected, ScaleHelper.CanvasToScreen(new Vector2(1920, 1080), match, new Vector2(2400, 1080)), 5);
}
