/*
 * Exercises small scene components: a pane that shows progress by the height of its mask, a
 * two-button switch, an event raised on destruction, and a marker that keeps objects across scene
 * changes. Components with fields to fill are built on an inactive object and activated last, so
 * they wake with those fields set.
 */
using System.Numerics;
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.frame;

public class FrameHelpersTests
{
    /// <summary>
    /// On activation the pane takes the mask's height as its full size and shrinks the mask to 0,
    /// so the height must be set before SetActive(true).
    /// </summary>
    private static ProgressPane Pane(float height)
    {
        var so = SceneObject.CreateWith<RectTransform>("pane");
        so.SetActive(false);
        var mask = (RectTransform)SceneObject.CreateWith<RectTransform>("mask", so.transform).transform;
        mask.sizeDelta = new Vector2(40, height);
        var pane = so.AddComponent<ProgressPane>();
        pane._mask = mask;
        so.SetActive(true);
        return pane;
    }

    /// <summary>
    /// Height is the share times the full 200, so 0.25 gives 50; shares outside 0 to 1 are held at
    /// the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 50f)]
    [InlineData(1f, 200f)]
    [InlineData(1.5f, 200f)]
    [InlineData(-1f, 0f)]
    public void PaneFillsByHeightAndKeepsItsWidth(float percent, float height)
    {
        using var host = GameHost.Full();
        var pane = Pane(200);
        Assert.Equal(0f, pane._mask!.sizeDelta.Y);
        pane.Percent(percent);
        Assert.Equal(new Vector2(40, height), pane._mask.sizeDelta);
    }

    /// <summary>
    /// The hide asked for at 1 s is due at 1.5 s: the pane is still shown at 1.4 and hidden at 1.6.
    /// Running on to 3.6 passes the first request's time of 2 s.
    /// </summary>
    [Fact]
    public void OnlyTheLastDelayedShowTakesEffectAtItsOwnTime()
    {
        using var host = GameHost.Full();
        host.FrameSeconds = 0.1f;
        var pane = Pane(100);
        pane.Show(true, 2f);
        host.StepSeconds(1f);
        pane.Show(false, 0.5f);
        host.StepSeconds(0.4f);
        Assert.True(pane.sceneObject.activeSelf);
        host.StepSeconds(0.2f);
        Assert.False(pane.sceneObject.activeSelf);
        host.StepSeconds(2f);
        Assert.False(pane.sceneObject.activeSelf); // the first request was cancelled
    }

    [Theory]
    [InlineData(false, "on")]
    [InlineData(true, "off")]
    public void SwitchShowsTheButtonThatChangesItsStateAndReportsChanges(bool defaultState, string shown)
    {
        using var host = GameHost.Full();
        var so = new SceneObject("switch");
        so.SetActive(false);
        var sw = so.AddComponent<SwitchButton>();
        sw.on = SceneObject.CreateWith<RectTransform>("on", so.transform).AddComponent<Button>();
        sw.off = SceneObject.CreateWith<RectTransform>("off", so.transform).AddComponent<Button>();
        sw.defaultState = defaultState;
        so.SetActive(true);
        // The visible button is the one that can be pressed next, so "on" showing means the state
        // is off.
        string Shown() => sw.on.sceneObject.activeSelf ? "on" : "off";
        Assert.Equal(shown, Shown());
        var changes = new List<bool>();
        sw.StateChanged += changes.Add;
        (defaultState ? sw.off : sw.on).onClick.Invoke();
        Assert.Equal([!defaultState], changes);
        Assert.Equal(!defaultState, sw.State);
        Assert.NotEqual(shown, Shown());
    }

    /// <summary>
    /// The scene load destroys the watched object, whose name can still be read inside the
    /// callback. Handler b was removed beforehand and stays silent.
    /// </summary>
    [Fact]
    public void DestroyEventReportsToWhoeverStillListensAndKeptObjectsSurviveASceneChange()
    {
        using var host = GameHost.Full();
        var ev = new SceneObject("watched").AddComponent<DestroyEvent>();
        var calls = new List<string>();
        Action<DestroyEvent> a = e => calls.Add("a:" + e.name), b = _ => calls.Add("b");
        ev.AddOnDestroy(a);
        ev.AddOnDestroy(b);
        ev.RemoveOnDestroy(b);
        var kept = new SceneObject("kept");
        kept.AddComponent<Pipkin.DontDestroyObj>();
        host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
        Assert.Equal(["a:watched"], calls);
        Assert.True(kept.IsAlive());
    }
}
