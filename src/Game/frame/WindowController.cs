using BeepRoad.Platform;

/// <summary>
/// The open modal windows, whether a new window may open, and events when one opens or closes. A window that
/// closes always leaves the list, even while something is busy: only the callbacks waiting for "all closed"
/// wait for the busy count to reach 0, so the list can never stay full after its windows are gone.
/// </summary>
public static class WindowController
{
    /// <summary>An open window and its kind. A class, not a value tuple: a list of it runs code compiled ahead, where a
    /// list of a new struct is compiled in the frame that opens the first window.</summary>
    public sealed record OpenWindow(typeWindow type, CloseWindow window);

    // Each engine has its own windows; the static names are the game's way in.
    private sealed class PerEngineState
    {
        public readonly List<OpenWindow> ListWindows = new();
        public readonly List<Action> OnCloseOnce = new();
        public int Busy;
        public Action<typeWindow, CloseWindow?>? OnOpen;
        public Action<typeWindow, CloseWindow?>? OnClose;
    }

    private static PerEngineState S => Engine.Current.PerEngine<PerEngineState>();

    public static List<OpenWindow> listWindows => S.ListWindows;
    public static List<Action> OnCloseOnce => S.OnCloseOnce;
    private static int _busy { get => S.Busy; set => S.Busy = value; }

    public static event Action<typeWindow, CloseWindow?>? OnOpen { add => S.OnOpen += value; remove => S.OnOpen -= value; }
    public static event Action<typeWindow, CloseWindow?>? OnClose { add => S.OnClose += value; remove => S.OnClose -= value; }

    public static int Busy => _busy;

    public static void Registrate(CloseWindow window, typeWindow type = typeWindow.neverMind)
    {
        S.OnOpen?.Invoke(type, window);
        listWindows.Add(new OpenWindow(type, window));
        window.OnClose += OnWindowClose;
        // The keyboard keeps its focus ring inside the top window, and Esc closes it.
        var scope = window.GetComponent<ModalScope>() ?? window.sceneObject.AddComponent<ModalScope>();
        scope.close ??= window.Escape;
    }

    public static bool CanOpenWindow() => listWindows.Count == 0 && _busy == 0;

    public static int CountOpenWindow() => listWindows.Count;

    public static int CountOpenWindow(typeWindow type)
    {
        var n = 0;
        foreach (var (t, _) in listWindows)
            if (t == type) n++;
        return n;
    }

    public static void OnAllClose(Action action)
    {
        if (CanOpenWindow()) action();
        else OnCloseOnce.Add(action);
    }

    public static void AddBusy()
    {
        _busy++;
        Log.Debug("add busy: " + _busy);
    }

    public static void RemoveBusy()
    {
        _busy = Math.Max(0, _busy - 1);
        if (_busy == 0)
        {
            S.OnClose?.Invoke(typeWindow.neverMind, null);
            RunWaiting();
        }
        Log.Debug("close busy: " + _busy);
    }

    public static void Destroy() { }

    private static void OnWindowClose(CloseWindow window)
    {
        var i = listWindows.FindIndex(e => ReferenceEquals(e.window, window));
        if (i >= 0)
        {
            var type = listWindows[i].type;
            listWindows.RemoveAt(i);
            S.OnClose?.Invoke(type, window);
        }
        RunWaiting();
    }

    private static void RunWaiting()
    {
        while (CanOpenWindow() && OnCloseOnce.Count > 0)
        {
            var next = OnCloseOnce[0];
            OnCloseOnce.RemoveAt(0);
            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Exception(e, "window close callback");
            }
        }
    }
}
