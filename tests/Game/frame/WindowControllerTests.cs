/*
 * Checks how WindowController keeps its list of open windows, when it raises OnOpen and OnClose,
 * and when it lets a new window open. Windows enter the list through the Open helper or by a
 * window component registering itself, and leave it when their scene object is destroyed.
 * Callbacks given to OnAllClose wait until the list is empty and the busy count is zero.
 * WindowController is reached through static members, so a test creates its GameHost first and
 * then counts from zero.
 */
using BeepRoad.Platform;
using Xunit;

namespace BeepRoad.Tests.Game.frame;

public class WindowControllerTests
{
    private static CloseWindow Open(string name, typeWindow type = typeWindow.neverMind)
    {
        var w = new SceneObject(name).AddComponent<CloseWindow>();
        WindowController.Registrate(w, type);
        return w;
    }

    /// <summary>
    /// Closing goes through destruction of the scene object, not through a call on
    /// WindowController. The step lets the engine finish the destruction before the caller asserts.
    /// </summary>
    private static void Close(HeadlessHost host, CloseWindow w)
    {
        EngineObject.Destroy(w.sceneObject);
        host.Step();
    }

    [Fact]
    public void OpenAndCloseKeepTheListAndRaiseEventsAroundIt()
    {
        using var host = GameHost.Full();
        var seen = new List<string>();
        // The count is read inside the handler to pin the order: the first window reports 0, so
        // OnOpen comes before the window joins the list.
        WindowController.OnOpen += (t, w) => seen.Add($"open {w!.name} {t} count={WindowController.CountOpenWindow()}");
        // The last close reports can=True, so OnClose comes after the window has left the list.
        WindowController.OnClose += (t, w) => seen.Add($"close {w?.name} {t} can={WindowController.CanOpenWindow()}");

        var a = Open("a");
        var b = Open("b", typeWindow.shop);
        Assert.Equal(2, WindowController.CountOpenWindow());
        Assert.Equal(0, WindowController.CountOpenWindow(typeWindow.newItem));
        Assert.Equal(1, WindowController.CountOpenWindow(typeWindow.shop));
        Assert.False(WindowController.CanOpenWindow());

        Close(host, b);
        Close(host, a);
        Assert.True(WindowController.CanOpenWindow());
        Assert.Equal(["open a neverMind count=0", "open b shop count=1", "close b shop can=False", "close a neverMind can=True"], seen);
    }

    [Fact]
    public void WaitingCallbacksRunInOrderOnceAllAreClosedAndAWindowOpenedByOneHoldsTheRest()
    {
        using var host = GameHost.Full();
        var calls = new List<string>();
        WindowController.OnAllClose(() => calls.Add("now"));
        Assert.Equal(["now"], calls);

        var first = Open("first");
        CloseWindow? second = null;
        // Callback "a" opens a window while the queue is being run, so "b" has to stay queued
        // until that second window is closed too.
        WindowController.OnAllClose(() => { calls.Add("a"); second = Open("second"); });
        WindowController.OnAllClose(() => calls.Add("b"));
        Assert.Equal(["now"], calls);

        Close(host, first);
        Assert.Equal(["now", "a"], calls);
        Assert.Equal(1, WindowController.CountOpenWindow());
        Close(host, second!);
        Assert.Equal(["now", "a", "b"], calls);
        Assert.Empty(WindowController.OnCloseOnce);
    }

    /// <summary>
    /// For "++---" the count goes 1, 2, 1, 0, 0, which gives FFFTT. A close is raised on the
    /// removal that reaches zero and again on the removal made at zero, hence 2.
    /// </summary>
    [Theory]
    // ops: + AddBusy, - RemoveBusy; expected: CanOpenWindow after each op, and how many busy closes were raised.
    [InlineData("++--", "FFFT", 1)]
    [InlineData("++---", "FFFTT", 2)]
    [InlineData("-", "T", 1)]
    [InlineData("+-+-", "FTFT", 2)]
    public void BusyCountForbidsWindowsAndNeverGoesBelowZero(string ops, string canOpen, int busyCloses)
    {
        using var host = GameHost.Full();
        var closes = 0;
        // A close that comes from the busy count carries no window, which tells it apart from the
        // close of a real one.
        WindowController.OnClose += (t, w) => { if (t == typeWindow.neverMind && w is null) closes++; };
        var seen = "";
        foreach (var op in ops)
        {
            if (op == '+') WindowController.AddBusy();
            else WindowController.RemoveBusy();
            seen += WindowController.CanOpenWindow() ? "T" : "F";
        }
        Assert.Equal(canOpen, seen);
        Assert.Equal(busyCloses, closes);
        Assert.Equal(0, WindowController.Busy);
    }

    [Fact]
    public void AWindowClosedWhileBusyLeavesTheListAndItsWaitersRunWhenTheBusyEnds()
    {
        using var host = GameHost.Full();
        var w = Open("w");
        var ran = 0;
        WindowController.OnAllClose(() => ran++);
        WindowController.AddBusy();
        // The list is empty from here on, yet the waiter stays queued because the busy count is
        // still 1.
        Close(host, w);
        Assert.Equal(0, WindowController.CountOpenWindow());
        Assert.Equal(0, ran);
        WindowController.RemoveBusy();
        Assert.Equal(1, ran);
        Assert.True(WindowController.CanOpenWindow());
    }

    [Fact]
    public void AWindowDestroyedByASceneChangeClosesLikeAnyOther()
    {
        using var host = GameHost.Full();
        host.Engine.Scenes.Register("WithWindow", _ => Open("inScene"));
        host.LoadScene("WithWindow");
        Assert.Equal(1, WindowController.CountOpenWindow());
        var closed = new List<string?>();
        WindowController.OnClose += (_, w) => closed.Add(w?.name);
        // No window is closed by hand here: leaving the scene destroys its objects, and that alone
        // must empty the list and raise OnClose once.
        host.LoadScene(BeepRoad.App.GameSetup.EmptyScene);
        Assert.Equal(0, WindowController.CountOpenWindow());
        Assert.Equal(["inScene"], closed);
    }

    [Fact]
    public void MessageWindowRegistersShowsItsTextAndEitherButtonClosesIt()
    {
        using var host = GameHost.Full();
        // The second pass expects a count of 1 again, so it also fails if the first button left
        // its window in the list.
        foreach (var pick in new[] { "ok", "close" })
        {
            var so = new SceneObject("msg");
            // The object stays inactive until its three fields are set, so code that runs on
            // activation finds them filled.
            so.SetActive(false);
            var wnd = so.AddComponent<MessageWnd>();
            wnd._message = SceneObject.CreateWith<RectTransform>("text", so.transform).AddComponent<Text>();
            wnd._okBtn = SceneObject.CreateWith<RectTransform>("ok", so.transform).AddComponent<Button>();
            wnd._closeBtn = SceneObject.CreateWith<RectTransform>("close", so.transform).AddComponent<Button>();
            so.SetActive(true);
            wnd.Ini("hello");
            Assert.Equal("hello", wnd._message.text);
            Assert.Equal(1, WindowController.CountOpenWindow());
            (pick == "ok" ? wnd._okBtn : wnd._closeBtn).onClick.Invoke();
            host.Step();
            Assert.False(wnd.IsAlive());
            Assert.Equal(0, WindowController.CountOpenWindow());
        }
    }

    [Fact]
    public void EscClosesOnlyTheTopWindow()
    {
        using var host = GameHost.Full();
        var below = new SceneObject("below").AddComponent<MessageWnd>();
        var top = new SceneObject("top").AddComponent<MessageWnd>();
        // Both windows get a step to start before the key goes down. The one created last counts
        // as the top.
        host.Step();
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.False(top.IsAlive());
        Assert.True(below.IsAlive());
        Assert.Equal(1, WindowController.CountOpenWindow());
    }
}
