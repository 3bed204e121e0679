/*
 * Pins down the speed models behind the cars: the ramp of the default share, the extra speed the
 * player builds up by button or swipe, moves over a set distance, slowdown, and the rival's own
 * timing. Host fixes the frame length and lets the smoothed frame time settle, so the expected
 * shares can be worked out per frame. UserModel wires a player model to its button and swipe while
 * inactive; input is ignored until Play lifts the block. The remaining tests cover the delayed
 * hint and the stored tilt setting.
 */
using BeepRoad.Platform;
using SpeedMonitor;
using Xunit;
using Model = SpeedMonitor.SpeedMonitor;

namespace BeepRoad.Tests.Game.race;

public class SpeedModelTests
{
    /// <summary>
    /// The caller owns the host and disposes it. Speeds are scaled by Time.smoothDeltaTime, so
    /// without the settling frames the first results would depend on the smoothing.
    /// </summary>
    private static HeadlessHost Host(float frame)
    {
        var host = GameHost.Full();
        host.FrameSeconds = frame;
        host.Step(60); // the smoothed frame time settles on the frame time
        return host;
    }

    private static (UserSpeedMonitor model, SpeedBtn button, SpeedSwipe swipe) UserModel(float extraTime = 0.1f)
    {
        var root = new SceneObject("controls");
        var button = new SceneObject("button", root.transform).AddComponent<SpeedBtn>();
        var swipe = new SceneObject("swipe", root.transform).AddComponent<SpeedSwipe>();
        var so = new SceneObject("user speed");
        // Inactive until the button, the swipe and the speeds are assigned, so the model starts up
        // with them in place.
        so.SetActive(false);
        var model = so.AddComponent<UserSpeedMonitor>();
        model._button = button;
        model._speedSwipe = swipe;
        model._defaultSpeed = 0.3f;
        model._extraSpeed = 0.2f;
        model._racingExtraSpeedTime = extraTime;
        so.SetActive(true);
        return (model, button, swipe);
    }

    /// <summary>
    /// CurrSpeedNotScaled is the speed per second, 0.3 * 33.3 = 9.99. CurrSpeed is the distance for
    /// one frame, 9.99 / 30 = 0.333.
    /// </summary>
    [Fact]
    public void ThirtyFramesPerSecondAtFullDefaultShare()
    {
        using var host = Host(1 / 30f);
        var m = new SceneObject("m").AddComponent<Model>();
        m._defaultSpeed = 0.3f;
        m.percentDefault = 1;
        Assert.Equal(1 / 30f, Time.smoothDeltaTime, 5);
        Assert.Equal(0.333f, m.CurrSpeed, 4);
        Assert.Equal(9.99f, m.CurrSpeedNotScaled, 4);
    }

    /// <summary>
    /// Each step moves the share from its current value towards 1 by elapsed / ramp time. Play
    /// already takes the first step: 0.1, then 0.1 + 0.9 * 0.2 = 0.28, then 0.28 + 0.72 * 0.3 =
    /// 0.496. At the tenth step the factor is 1, so the share lands on 1 whatever came before.
    /// </summary>
    [Fact]
    public void DefaultRampReachesExactlyOneAfterItsTime()
    {
        using var host = Host(0.1f);
        var m = new SceneObject("m").AddComponent<Model>();
        m._racingDefaultSpeedTime = 1f;
        var changes = 0;
        m.AddChangeSpeedListener((_, _) => changes++);
        m.Play();
        Assert.Equal(Model.State.move, m.CurrState);
        Assert.Equal(0.1f, m.percentDefault, 5); // lerp(0, 1, 0.1)
        host.Step();
        Assert.Equal(0.1f + 0.9f * 0.2f, m.percentDefault, 5); // from the current share each step
        host.Step(8);
        Assert.Equal(1f, m.percentDefault, 5);
        // The ramp still counts as running in the frame that reaches 1. The next frame ends it
        // without another change, so the listener is called 10 times and not 11.
        Assert.True(m.IsDefaultRampRunning);
        host.Step();
        Assert.False(m.IsDefaultRampRunning);
        Assert.Equal(10, changes);
    }

    /// <summary>
    /// A share of 0.5 counts as half the ramp time already spent. The first step therefore uses the
    /// factor 0.6 and gives 0.8, and four more frames bring the factor to 1.
    /// </summary>
    [Fact]
    public void RampStartingFromAShareBeginsPartWay()
    {
        using var host = Host(0.1f);
        var m = new SceneObject("m").AddComponent<Model>();
        m._racingDefaultSpeedTime = 1f;
        m.percentDefault = 0.5f;
        m.Play();
        Assert.Equal(0.5f + 0.5f * 0.6f, m.percentDefault, 5);
        host.Step(4);
        Assert.Equal(1f, m.percentDefault, 5);
    }

    /// <summary>
    /// With these settings the full share takes two seconds of holding, so 0.5 s gives 0.25. Three
    /// seconds must stay at 1, and letting go drops the share to 0 at once rather than ramping it
    /// down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(2.0f, 1f)]
    [InlineData(3.0f, 1f)]
    public void HoldingBuildsExtraSpeedLinearly(float heldSeconds, float expected)
    {
        using var host = Host(1 / 60f);
        var (model, button, _) = UserModel(0.1f);
        model.Play();
        button.PointerDown("mouse");
        host.StepSeconds(heldSeconds);
        // OrderUpdate is called by hand so that the share is brought up to date before it is read.
        model.OrderUpdate();
        Assert.Equal(expected, model.percentExtraSpeed, 2);
        button.PointerUp("mouse");
        Assert.Equal(0f, model.percentExtraSpeed);
    }

    /// <summary>
    /// The button tracks its pointers by name and is pressed while at least one is down. The second
    /// pointer must not reset the start of the hold, or the share after one second would read 0
    /// instead of 0.5, and the hold ends only with the last release.
    /// </summary>
    [Fact]
    public void KeyAndMouseHeldTogetherAreOnePress()
    {
        using var host = Host(1 / 60f);
        var (model, button, _) = UserModel(0.1f);
        model.Play();
        button.PointerDown("key");
        host.StepSeconds(1f);
        button.PointerDown("mouse"); // no restart of the build-up
        model.OrderUpdate();
        Assert.Equal(0.5f, model.percentExtraSpeed, 2);
        button.PointerUp("key");
        Assert.True(model._isMouseDoun);
        button.PointerUp("mouse");
        Assert.False(model._isMouseDoun);
        Assert.Equal(0f, model.percentExtraSpeed);
    }

    [Fact]
    public void BlockedButtonIsHiddenAndIgnoresPresses()
    {
        using var host = Host(1 / 60f);
        var (model, button, swipe) = UserModel();
        Assert.True(button.Block);
        Assert.False(button.sceneObject.activeSelf);
        button.PointerDown("mouse");
        Assert.False(model._isMouseDoun);
        // The pointer is released before Play, so the ignored press is not still held when the
        // block is lifted.
        button.PointerUp("mouse");
        model.Play();
        Assert.True(button.sceneObject.activeSelf);
        model.SetBlock(true);
        Assert.False(button.sceneObject.activeSelf);
        Assert.False(swipe.sceneObject.activeSelf);
        // SetBlock hides both controls and also withdraws the horn, through a flag in the shared
        // player data.
        Assert.False(global::Data.GameController.PlayerData.CarBeepAvaible);
        model.Stop(Model.State.pause);
        Assert.True(button.Block);
    }

    /// <summary>
    /// Move takes a distance, a time and a callback. While the first distance move is still under
    /// way, a second call sets the state back to move, but its callback is dropped: the first move
    /// runs to its end, reports once and leaves the model paused.
    /// </summary>
    [Fact]
    public void SecondDistanceMoveNeverCallsBack()
    {
        using var host = Host(1 / 60f);
        var m = new SceneObject("m").AddComponent<Model>();
        m._defaultSpeed = 0.3f;
        int first = 0, second = 0;
        m.Move(2f, 1f, () => first++);
        m.Stop(Model.State.pause);
        m.Move(2f, 1f, () => second++);
        Assert.Equal(Model.State.move, m.CurrState);
        host.StepSeconds(3f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Equal(Model.State.pause, m.CurrState);
        Assert.Equal(0f, m._constSpeed);
    }

    /// <summary>
    /// Stop clears the default share, but the constant speed of a distance move lives apart from it
    /// in _constSpeed and carries on until the distance is covered.
    /// </summary>
    [Fact]
    public void StopDuringDistanceMoveKeepsThePush()
    {
        using var host = Host(1 / 60f);
        var m = new SceneObject("m").AddComponent<Model>();
        m._defaultSpeed = 0.3f;
        m.Play();
        host.Step(5);
        var done = false;
        m.Move(1f, 0.5f, () => done = true);
        m.Stop(Model.State.pause);
        Assert.Equal(0f, m.percentDefault);
        Assert.True(m.CurrSpeed > 0);
        var travelled = 0f;
        // The condition doubles as the odometer: it adds the frame's distance on each check. The
        // sum may miss 1 a little, because the move advances in whole frames; the limit is 600
        // checks.
        host.RunUntil(() => { travelled += m.CurrSpeed; return done; }, 600);
        Assert.True(done);
        Assert.InRange(travelled, 0.9f, 1.2f);
        Assert.Equal(0f, m._constSpeed);
    }

    [Fact]
    public void SlowdownRampsBothSharesToZeroThenStops()
    {
        using var host = Host(0.1f);
        var (model, button, _) = UserModel();
        model.Play();
        // The ramp has to be complete here, as the 0.9 below is the full share of 1 after one
        // step.
        host.Step(20);
        model.percentExtraSpeed = 0.8f;
        var done = 0;
        model.SlowdownSpeed(1f, () => done++);
        Assert.Equal(Model.State.slowdown, model.CurrState);
        // SlowdownSpeed takes its first step within the call. One tenth of the second is gone, so
        // both shares are at 0.9 of where they began: 1 to 0.9 and 0.8 to 0.72.
        Assert.Equal(0.9f, model.percentDefault, 4);
        Assert.Equal(0.72f, model.percentExtraSpeed, 4);
        host.Step(10);
        Assert.Equal(1, done);
        Assert.Equal(Model.State.pause, model.CurrState);
        Assert.True(button.Block); // the player's stop blocks the button
    }

    /// <summary>
    /// The drag steps are summed from BeginDrag on: -5 + 3 = -2 is not enough, -5 + 3 + 4 = 2 is.
    /// Once enabled, the swipe drives the same pressed flag as the button.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f }, true)]
    [InlineData(new[] { -5f, -5f }, false)]
    [InlineData(new[] { -5f, 3f }, false)]
    [InlineData(new[] { -5f, 3f, 4f }, true)]
    public void SwipeEnablesOnceTheSumTurnsPositive(float[] moves, bool enabled)
    {
        using var host = Host(1 / 60f);
        var (model, _, swipe) = UserModel();
        model.Play();
        var enables = 0;
        var disables = 0;
        swipe.ExtraSpeedEnable += _ => enables++;
        swipe.ExtraSpeedDisable += _ => disables++;
        swipe.BeginDrag(null);
        foreach (var dx in moves) swipe.Drag(dx);
        Assert.Equal(enabled ? 1 : 0, enables);
        Assert.Equal(enabled, model._isMouseDoun);
        swipe.EndDrag();
        // EndDrag reports the end even when the sum never turned positive, so a listener must
        // accept a disable without an enable before it.
        Assert.Equal(1, disables);
        Assert.False(model._isMouseDoun);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HintGoesOnTheThirdPlayOrTheFirstPress(bool press)
    {
        using var host = Host(1 / 60f);
        var (model, button, _) = UserModel();
        var tipObj = new SceneObject("tip");
        tipObj.SetActive(false);
        var tip = tipObj.AddComponent<SpeedTipController>();
        tip.tipDelay = 0.5f;
        model._speedTip = tip;
        model.Play();
        model.StartSpeedTip();
        host.StepSeconds(0.3f);
        // The delay is 0.5 s: after 0.3 s the hint is still hidden, after 0.6 s it shows. It runs
        // although the hint object itself is inactive.
        Assert.False(tipObj.activeSelf);
        host.StepSeconds(0.3f);
        Assert.True(tipObj.activeSelf);
        if (press) button.PointerDown("mouse");
        else
        {
            tip.SpeedTipShowCount();
            tip.SpeedTipShowCount();
            host.Step();
            Assert.True(tipObj.IsAlive());
            // Two counts leave the hint alive and the third removes it. The removal is checked one
            // frame later.
            tip.SpeedTipShowCount();
        }
        host.Step();
        Assert.False(tipObj.IsAlive());
    }

    /// <summary>
    /// Times from Play: nothing at 6.9 s, part of the way up at 7.9 s, nearly full at 8.9 s, and
    /// almost back to zero at 16.5 s. The ranges are wide because the phases fall on whole frames
    /// of 0.05 s.
    /// </summary>
    [Fact]
    public void RivalSpeedsUpSevenSecondsAfterStartThenSlowsDown()
    {
        using var host = Host(0.05f);
        var enemy = new SceneObject("enemy").AddComponent<EnemySpeedMonitor>();
        enemy.Play();
        host.StepSeconds(6.9f);
        Assert.Equal(0f, enemy.percentExtraSpeed);
        host.StepSeconds(1.0f);
        Assert.InRange(enemy.percentExtraSpeed, 0.4f, 0.8f);
        host.StepSeconds(1.0f);
        Assert.InRange(enemy.percentExtraSpeed, 0.9f, 1f);
        Assert.True(enemy.percentExtraSpeed < 1f); // ends just short of 1
        host.StepSeconds(6.0f); // fast phase over, slowing down
        host.StepSeconds(1.6f);
        Assert.InRange(enemy.percentExtraSpeed, 0f, 0.1f);
    }

    [Fact]
    public void TiltSettingIsStoredOnlyOnChange()
    {
        using var host = GameHost.Full();
        // Writing the value it already has must not create the key; only the real change below
        // stores 1. Ini then reads the setting back from the store.
        Assert.False(AccelerationState.IsOn);
        AccelerationState.IsOn = false;
        Assert.False(KeyValue.HasKey("Axselerometr"));
        AccelerationState.IsOn = true;
        Assert.Equal(1, KeyValue.GetInt("Axselerometr"));
        AccelerationState.Ini();
        Assert.True(AccelerationState.IsOn);
    }
}
