/*
 * Checks moving between scenes: touches are blocked during a switch, unknown scenes lead to the
 * race, the switcher remembers the previous scene, and callbacks and progress follow the load.
 * Most tests register tiny scenes on a headless host, request a load and step frames, because a
 * switch takes effect as the frame runs and not inside the call. The block outlasts the load
 * itself, so tests check IsBlocking separately from the current scene's name.
 */
using System.Numerics;
using BeepRoad.Platform;
using BeepRoad.Tests.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.frame;

public class SceneSwitchTests
{
    /// <summary>A scene "name" with one full-screen button that counts its clicks and may switch on.</summary>
    private static void Register(HeadlessHost host, string name, Dictionary<string, int> clicks, string? goTo)
    {
        host.Engine.Scenes.Register(name, _ =>
        {
            var canvas = Kit.Canvas();
            var button = Kit.Box(canvas.transform, "btn", Vector2.Zero, new Vector2(1920, 1080)).sceneObject.AddComponent<Button>();
            button.onClick.AddListener(() =>
            {
                // The dictionary belongs to the test and outlives the scene. A name gets a key
                // only on its first click, so a missing key later proves that no click arrived.
                clicks[name] = clicks.GetValueOrDefault(name) + 1;
                if (goTo is not null) SceneSwitchController.LoadScene(goTo);
            });
        });
    }

    /// <summary>
    /// The middle of the 1920 by 1080 button that Register builds, so a tap here hits whichever
    /// scene is showing.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void ADoubleTapSwitchesOnceAndTouchesComeBackOnTheFrameAfterTheNewSceneIsDrawn()
    {
        using var host = GameHost.Full();
        var clicks = new Dictionary<string, int>();
        Register(host, "A", clicks, "B");
        Register(host, "B", clicks, null);
        host.LoadScene("A");
        host.Step();

        host.Click(Centre); // request in this frame; "B" is built and drawn at its end
        Assert.True(SceneSwitchController.IsBlocking);
        Assert.Equal("B", SceneManager.CurrentSceneName);
        // This press begins under the block and is released after it lifts. Such a half-blocked
        // tap must not count as a click on B, or a double tap on A would also press whatever lies
        // beneath it in the next scene.
        host.PointerDown(Centre);
        host.Step(); // the frame after the first drawing of B: still blocked, then lifted at its end
        host.PointerUp(Centre);
        host.Step();
        Assert.False(SceneSwitchController.IsBlocking);
        Assert.Equal(1, clicks["A"]);
        Assert.False(clicks.ContainsKey("B"));

        // A whole tap made after the lift does count, which shows that B's button works and was
        // only shielded before.
        host.Click(Centre);
        Assert.Equal(1, clicks["B"]);
    }

    /// <summary>
    /// The fallback must still finish like a normal load: the block lifts, and in the async form
    /// the caller's callback runs once even though another scene was loaded.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneTheGameDoesNotHaveYetLeadsToAFreshRace(bool async)
    {
        using var host = GameHost.Full();
        var done = 0;
        if (async) SceneSwitchController.LoadSceneAsync("NoSuchSceneYet", () => done++);
        else SceneSwitchController.LoadScene("NoSuchSceneYet");
        Assert.True(SceneSwitchController.IsBlocking);
        Assert.True(host.RunUntil(() => !SceneSwitchController.IsBlocking, 30));
        Assert.Equal(SceneNames.Game, SceneManager.CurrentSceneName);
        Assert.Equal(async ? 1 : 0, done);
    }

    [Fact]
    public void ABlockThatNoLoadIsComingToLiftIsLiftedAfterAWhile()
    {
        using var host = GameHost.Full();
        var op = SceneSwitchController.LoadSceneAsync(BeepRoad.App.GameSetup.EmptyScene)!;
        op.allowSceneActivation = false; // a load held back is a load pending: the block stays
        // Waiting twice the limit shows that elapsed time alone does not lift the block while a
        // load is pending.
        host.StepSeconds(SceneSwitchController.StrayBlockSeconds * 2);
        Assert.True(SceneSwitchController.IsBlocking);
        host.Engine.Scenes.Load(BeepRoad.App.GameSetup.EmptyScene); // replaces the held load, which never completes
        host.Step(3);
        Assert.False(SceneSwitchController.IsBlocking);
    }

    [Fact]
    public void TheSwitcherRemembersWhereItCameFrom()
    {
        using var host = GameHost.Full();
        host.Engine.Scenes.Register("MapLike", _ => { });
        host.Engine.Scenes.Register("CarLike", _ => { });
        // This load goes through the host and not the switcher, yet MapLike is recorded as the
        // previous scene on the next switch.
        host.LoadScene("MapLike");
        SceneSwitcher.StaticLoadScene("CarLike");
        host.Step();
        Assert.Equal(("MapLike", "CarLike"), (SceneSwitcher.instate!.PreviousScene, SceneSwitcher.instate.CurrentScene));
        SceneSwitcher.LoadPreviousScene();
        host.Step();
        Assert.Equal("MapLike", SceneManager.CurrentSceneName);
        // Going back swaps the pair, so the scene just left becomes the previous one.
        Assert.Equal(("CarLike", "MapLike"), (SceneSwitcher.instate.PreviousScene, SceneSwitcher.instate.CurrentScene));
        SceneSwitcher.RestartScene();
        host.Step();
        Assert.Equal("MapLike", SceneManager.CurrentSceneName);
    }

    [Fact]
    public void ASecondSwitcherRemovesItselfAndAButtonSwitchesThroughTheFirst()
    {
        using var host = GameHost.Full();
        var first = SceneSwitcher.instate;
        var extra = new SceneObject("extra").AddComponent<SceneSwitcher>();
        // The duplicate is gone by the end of a frame, and the shared instance still points to the
        // first switcher.
        host.Step();
        Assert.False(extra.IsAlive());
        Assert.Same(first, SceneSwitcher.instate);

        host.Engine.Scenes.Register("Target", _ => { });
        var so = SceneObject.CreateWith<RectTransform>("btn");
        // The object stays inactive until LoadSceneName is set and both components are on it, so
        // the switch button wakes with its target and its Button in place.
        so.SetActive(false);
        var button = so.AddComponent<Button>();
        so.AddComponent<SceneSwitchButton>().LoadSceneName = "Target";
        so.SetActive(true);
        button.onClick.Invoke();
        host.Step();
        Assert.Equal("Target", SceneManager.CurrentSceneName);
    }

    [Fact]
    public void OneShotCallbacksWaitForTheFirstSceneAfterTheSplashThenRunAtOnce()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                GameHost.Setup(e);
                // The splash is registered only if the normal setup has not done so, which lets
                // the test run either way.
                if (!e.Scenes.Has(SceneNames.Splash)) e.Scenes.Register(SceneNames.Splash, _ => { });
            },
        });
        host.Boot(SceneNames.Splash);
        var calls = new List<string>();
        SwapSceneForWnd.OnSceneLoadAlways += () => calls.Add("always");
        // Subscribed during the splash, this callback waits for the next scene and runs after the
        // standing handler. It is then dropped, so the second load adds only "always", while a
        // one-shot subscribed after that runs at once.
        SwapSceneForWnd.SubscrOnSceneLoadOneShot(() => calls.Add("p"));
        Assert.Empty(calls);
        host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
        Assert.Equal(["always", "p"], calls);
        host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
        Assert.Equal(["always", "p", "always"], calls);
        SwapSceneForWnd.SubscrOnSceneLoadOneShot(() => calls.Add("q"));
        Assert.Equal(["always", "p", "always", "q"], calls);
    }

    [Fact]
    public void ProgressIsReportedFromZeroToOneAndTheRaceIsLoaded()
    {
        using var host = GameHost.Full();
        var ctl = EngineObject.Instantiate(Resources.Load<SceneObject>(OutcomePaths.ProgressLoad)!).GetComponent<ProgressLoadGameSceneController>()!;
        var so = ctl.sceneObject;
        Assert.False(so.activeSelf);
        var fills = new List<float>();
        ctl.StartLoad();
        ctl.StartLoad(); // a second tap starts nothing more
        // The operation is kept in a local because the controller is destroyed during the switch,
        // and the final progress is read after that.
        var op = ctl.Operation;
        Assert.True(so.activeSelf);
        // The loop ends when the controller goes, with a cap of 20 samples so a stalled load fails
        // the test instead of hanging it. Fill is read before each step, so the first sample shows
        // the state before any frame has run.
        while (ctl.IsAlive() && fills.Count < 20)
        {
            fills.Add(ctl.Fill);
            host.Step();
        }
        Assert.Equal(SceneNames.Game, SceneManager.CurrentSceneName);
        Assert.Equal(0f, fills[0]);
        // Pairs each sample with the next to show that the bar never moves back; on failure the
        // message lists the samples. The check after it needs a value strictly between 0 and 1, so
        // a jump straight to full would fail.
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First), string.Join(",", fills));
        Assert.Contains(fills, f => f > 0 && f < 1);
        Assert.Equal(1f, op!.progress);
        Assert.Contains(host.SoundsPlayed, p => p.ClipName == OutcomePaths.StartEngine);
    }
}
