/*
 * Checks how balloons are spawned, burst and counted, and how the controller reports that the last
 * one has gone. Host builds a controller with a chosen number of balloons, and the tests call Play
 * and step the host until the balloons are out. A balloon ends by bursting or by floating away,
 * and both ways feed the same count.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.outcome;

public class BalloonTests
{
    /// <summary>
    /// Builds the controller on an inactive object and activates it once its fields are set, so
    /// code that runs on activation finds the prefab, sprites and count. The caller must dispose
    /// the returned host.
    /// </summary>
    private static (HeadlessHost host, BalloonsControler ctl) Host(int count)
    {
        var host = GameHost.Full();
        SceneCamera.Create();
        var so = new SceneObject("balloons");
        so.SetActive(false);
        var ctl = so.AddComponent<BalloonsControler>();
        ctl._baloonPref = Resources.Load<SceneObject>(OutcomePaths.Balloon)!.GetComponent<Baloon>();
        ctl._baloonsSprites = [Resources.Load<Sprite>(OutcomePaths.BalloonFolder + "/balloon0")!];
        ctl._colorBaloons = [Color.white, Color.white];
        ctl.count = count;
        ctl.deltaSec = 0.1f;
        so.SetActive(true);
        return (host, ctl);
    }

    [Theory]
    [InlineData(3, 0)] // all float away at the top
    [InlineData(3, 2)] // some burst, the rest float away
    [InlineData(4, 4)] // all burst
    public void EachBalloonCountsOnceAndTheLastRaisesTheEventOnce(int count, int burst)
    {
        var (host, ctl) = Host(count);
        using var _ = host;
        var last = 0;
        ctl.AddOnDestroyLastBaloon(() => last++);
        ctl.Play();
        // One interval per balloon and one to spare: 3 balloons get 0.4 seconds, which is enough
        // to spawn them and too short for one to float away.
        host.StepSeconds(count * 0.1f + 0.1f);
        var spawned = SceneObject.FindObjectsOfType<Baloon>();
        Assert.Equal(count, spawned.Length);
        foreach (var b in spawned.Take(burst))
        {
            b.Pop();
            b.Pop(); // a second burst of the same balloon counts nothing
        }
        Assert.True(host.RunUntil(() => last > 0, 60 * 20));
        // A few more frames after the first event give a wrong second one the chance to show.
        host.Step(5);
        Assert.Equal(1, last);
        Assert.Equal(count, ctl.countDestroy);
    }

    [Fact]
    public void AFingerHeldAndSlidOverTheBalloonsBurstsEachItReaches()
    {
        var (host, ctl) = Host(2);
        using var _ = host;
        ctl.Play();
        host.StepSeconds(0.3f);
        var balloons = SceneObject.FindObjectsOfType<Baloon>();
        // Stop them side by side in the middle, then slide one held finger across both.
        for (var i = 0; i < balloons.Length; i++)
        {
            // With speed and sway at zero the balloons stay at x = -3 and x = 3 while the finger
            // travels.
            balloons[i]._isMove = true;
            balloons[i]._speed = 0;
            balloons[i].amplituda = 0;
            balloons[i].transform.position = new Vector3(-3 + 6 * i, 0, 0);
        }
        var cam = Camera.main!;
        host.PointerDown(WorldToScreen(cam, new Vector2(-6, 0)));
        host.Step();
        // The finger moves in half units with a frame after each move, so it cannot jump over a
        // balloon between two frames.
        for (var x = -6f; x <= 6f; x += 0.5f)
        {
            host.PointerMove(WorldToScreen(cam, new Vector2(x, 0)));
            host.Step();
        }
        Assert.All(balloons, b => Assert.True(b.Burst));
    }

    /// <summary>
    /// Maps world to screen for a camera centred on the origin. The screen height covers twice the
    /// orthographic size, and x uses the same scale: with size 5 and height 1000, one world unit is
    /// 100 pixels.
    /// </summary>
    private static Vector2 WorldToScreen(Camera cam, Vector2 world) =>
        new(Screen.width / 2f + world.X * Screen.height / (2 * cam.orthographicSize), Screen.height / 2f + world.Y * Screen.height / (2 * cam.orthographicSize));

    [Fact]
    public void TheBurstColoursAreSteppedOneColourPerHalf()
    {
        // With two colours the change lies at the middle: 0.49 is still pure red and 0.6 pure
        // blue, with no blend between them.
        var g = Baloon.BurstColors([new Color(1, 0, 0, 1), new Color(0, 0, 1, 1)]);
        Assert.Equal(new Color(1, 0, 0, 1), g.Evaluate(0.2f));
        Assert.Equal(new Color(1, 0, 0, 1), g.Evaluate(0.49f));
        Assert.Equal(new Color(0, 0, 1, 1), g.Evaluate(0.6f));
    }
}
