/*
 * Checks the lose window, the pause menu and the row of stars inside the real race scene. Race
 * loads that scene into a fresh headless host, and the tests then find the live components, act on
 * them by button, key or direct call, and step the host. Pausing works through the global
 * Time.timeScale, so many checks read it to see when the game stands still and when it moves
 * again. A scene switch takes several frames, which is why a request to leave and the arrival are
 * checked apart.
 */
using System.Collections;
using BeepRoad.Platform;
using Data;
using Racing;
using Xunit;

namespace BeepRoad.Tests.Game.outcome;

public class LosePauseStarsTests
{
    /// <summary>
    /// Two frames are stepped after the load so the scene's objects are set up before a test looks
    /// for them. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Race()
    {
        var host = GameHost.Full();
        host.LoadScene(GameSceneLayout.SceneName);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Waits until the referee counts both cars at the start, then presses Space and drives for
    /// four seconds. The key is not released, so the pedal stays down for the rest of the test.
    /// </summary>
    private static void DriveOn(HeadlessHost host, RacingController referee)
    {
        Assert.True(host.RunUntil(() => referee.CarAtStart == 2, 600));
        host.KeyDown(Key.Space);
        host.StepSeconds(4);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    public void TheLoseWindowOpensTheMapAfterItsWaitWithNothingTouched(float wait)
    {
        using var host = Race();
        var lose = SceneObject.FindObjectOfType<LoseWindow>()!;
        // The wait is changed before StartShow, so the countdown begins with the value under test.
        lose._waitLoseSec = wait;
        Assert.False(lose._content!.activeSelf);
        lose.StartShow();
        Assert.True(lose._content.activeSelf);
        Assert.Contains(host.SoundsPlayed, s => s.ClipName == OutcomePaths.Lose);
        // Showing the window already records the race: one race run, none won.
        Assert.Equal((1, 0), (KeyValue.GetInt(RaceAtSession.RaceCountKey), KeyValue.GetInt(RaceAtSession.RaceCountWinKey)));
        // The two waits bracket the moment of leaving: for a wait of 5 the window still stands at
        // 4.9 seconds and is leaving at 5.1.
        host.StepSeconds(wait - 0.1f);
        Assert.False(lose.Leaving);
        host.StepSeconds(0.2f);
        Assert.True(lose.Leaving);
        // Leaving only means the switch was requested; the map becomes the current scene some
        // frames later.
        Assert.True(host.RunUntil(() => SceneManager.CurrentSceneName == SceneNames.Map, 10));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("esc")]
    public void TheMapOnTheLoseWindowGoesAtOnceByTapOrEsc(string how)
    {
        using var host = Race();
        var lose = SceneObject.FindObjectOfType<LoseWindow>()!;
        lose.StartShow();
        host.Step();
        if (how == "tap") lose._mapButton!.onClick.Invoke();
        else
        {
            host.KeyDown(Key.Escape);
            host.Step();
        }
        // Hardly any time has passed, so it is the tap or the key that made the window leave and
        // not its own wait.
        Assert.True(lose.Leaving);
    }

    [Fact]
    public void SpaceAsThePedalNeverPressesThePauseButton()
    {
        using var host = Race();
        var menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        for (var i = 0; i < 4; i++)
        {
            host.KeyDown(Key.Space);
            host.Step();
            // Checked while the key is still down after each press, so a pause that the next press
            // would undo is caught as well.
            Assert.False(menu.Paused);
            host.KeyUp(Key.Space);
            host.Step();
        }
    }

    /// <summary>
    /// Counts waits in game time. Its loop has no end, so a count that stops growing means that
    /// routines are frozen, not finished.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Steps;
        public IEnumerator Run()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                Steps++;
            }
        }
    }

    [Fact]
    public void PauseFreezesTweensRoutinesTheRaceAndTheRefereeAndContinueResumesThem()
    {
        using var host = Race();
        var referee = SceneObject.FindObjectOfType<RacingController>()!;
        var user = (UserCar)referee.User!;
        var menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        DriveOn(host, referee);
        var ticker = new SceneObject("ticker").AddComponent<Ticker>();
        ticker.StartCoroutine(ticker.Run());
        var tweened = new SceneObject("tweened");
        // The move covers 100 units in 10 seconds, so it is still under way when the pause comes
        // and after the game continues.
        ticker.StartCoroutine(Animation.AnimExtension.Move(tweened, new System.Numerics.Vector3(100, 0, 0), 10f));
        host.Step(10);

        menu._pauseObj!.onClick.Invoke();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(menu._pauseObj.sceneObject.activeSelf);
        // Two frames pass before the snapshot, so it is taken from a settled pause and not from
        // the frame of the click.
        host.Step(2);
        var frozen = (referee.CurrDistance, user._currRacePos, ticker.Steps, tweened.transform.position.X);
        // The host steps on for two seconds while the time scale is 0, and the four values must
        // come out exactly equal.
        host.StepSeconds(2);
        Assert.Equal(frozen, (referee.CurrDistance, user._currRacePos, ticker.Steps, tweened.transform.position.X));
        Assert.True(SceneObject.Find("PausePane")?.activeInHierarchy, "the pane shows though the game's time stands still");

        menu._continue!.onClick.Invoke();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(menu._pauseObj.sceneObject.activeSelf);
        host.StepSeconds(1);
        // Distance, routine and tween must all have grown one second after continuing, which
        // proves they were held and not cancelled.
        Assert.True(referee.CurrDistance > frozen.CurrDistance);
        Assert.True(ticker.Steps > frozen.Steps);
        Assert.True(tweened.transform.position.X > frozen.X);
        Assert.Contains(AudioController.Ambients, a => a.clip?.name == "Music/ogg/engineLoop");
        Assert.Contains(host.SoundsPlayed, p => p.ClipName == OutcomePaths.PauseSound);
        Assert.Contains(host.SoundsPlayed, p => p.ClipName == OutcomePaths.ResumeSound);
    }

    [Theory]
    [InlineData("esc", "esc")]
    [InlineData("focus", "esc")]
    [InlineData("button", "esc")]
    public void EscAndALostFocusPauseAndEscContinues(string pause, string resume)
    {
        using var host = Race();
        var menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        switch (pause)
        {
            case "esc": host.KeyDown(Key.Escape); break;
            case "focus": host.FocusLost(); break;
            default: menu._pauseObj!.onClick.Invoke(); break;
        }
        host.Step();
        // Esc is released so that the next KeyDown counts as a new press; in the focus and button
        // cases it was not down.
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.True(menu.Paused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("esc", resume);
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.False(menu.Paused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void RestartFromPauseGivesAFreshRaceWithTheSameRivalAndTimeComesBackOnlyWhenItHasLoaded()
    {
        using var host = Race();
        var player = GameController.PlayerData;
        // The rival is remembered before the restart, because the new race must keep it and not
        // draw another.
        var rival = player.EnemyCar;
        var first = SceneObject.FindObjectOfType<GameSceneController>()!;
        var menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        player.IgnoreStopColiision = true; // paused in the middle of a dodge hop
        menu.OnClickPause();
        // Frantic taps: restart twice, continue and pause between.
        menu.Restart();
        menu.Continue();
        menu.Restart();
        menu.OnClickPause();
        // Continue came after a restart was requested, so it must not set time going in the scene
        // that is being left.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(SceneSwitchController.IsBlocking);
        // The death of the first scene controller marks the moment the old race is gone; time may
        // run again from then on.
        Assert.True(host.RunUntil(() => !first.IsAlive(), 30));
        Assert.Equal(1f, Time.timeScale);
        host.Step(3);
        var second = SceneObject.FindObjectOfType<GameSceneController>();
        Assert.NotNull(second);
        Assert.Equal(rival, player.EnemyCar);
        // The hop flag lives in the player data, which outlasts the scene, so a fresh race has to
        // clear it.
        Assert.False(player.IgnoreStopColiision);
        Assert.False(SceneObject.FindObjectOfType<PauseMenu>()!.Paused);
    }

    [Fact]
    public void ToTheMapFromPauseClearsTheDriverAndRestoresTime()
    {
        using var host = Race();
        var player = GameController.PlayerData;
        player.SelectedCharacter = Car.Character.dog;
        var menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        menu.OnClickPause();
        menu._goToMenu!.onClick.Invoke();
        // The driver is cleared on the click itself, while time stays at 0 until the old scene and
        // its menu are gone.
        Assert.Equal(Car.Character.none, player.SelectedCharacter);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(host.RunUntil(() => !menu.IsAlive(), 30));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void EscDuringASceneSwitchDoesNothing()
    {
        using var host = Race();
        var menu = SceneObject.FindObjectOfType<PauseMenu>()!;
        // The switch is begun but not finished, so Esc arrives while it is in progress.
        SceneSwitchController.LoadSceneAsync(GameSceneLayout.SceneName);
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.False(menu.Paused);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Each letter is one obstacle, T for cleared and F for not. The index moves on for both but
    /// stops at the star count, while only T lights a star: "TFT" with 3 stars gives 2 lit and
    /// index 3.
    /// </summary>
    [Theory]
    [InlineData(3, "TFT", 2, 3)]
    [InlineData(3, "FFFF", 0, 3)] // past the last star nothing changes
    [InlineData(2, "TTTT", 2, 2)]
    [InlineData(4, "", 0, 0)]
    public void StarsLightForObstaclesTheChildClearedAndTheRowNeverOverruns(int count, string results, int lit, int index)
    {
        using var host = Race();
        var pane = SceneObject.FindObjectOfType<StarsPane>()!;
        pane.Ini(count);
        host.Step();
        Assert.Equal(count, pane._stars.Length);
        // Counts the star sounds already played, so that the check below measures only those added
        // by this row.
        var coins = host.SoundsPlayed.Count(s => s.ClipName == StarsPane.StarEarnedPath);
        foreach (var r in results) pane._userCar!.IncBarrier(r == 'T');
        Assert.Equal(lit, pane.LitCount);
        Assert.Equal(index, pane._starindex);
        host.Step();
        // One sound is due for each star lit, not for each success: "TTTT" with 2 stars adds
        // min(4, 2) = 2.
        Assert.Equal(coins + Math.Min(results.Count(c => c == 'T'), count), host.SoundsPlayed.Count(s => s.ClipName == StarsPane.StarEarnedPath));
        pane.ResetState();
        Assert.Equal((0, 0), (pane.LitCount, pane._starindex));
    }
}
