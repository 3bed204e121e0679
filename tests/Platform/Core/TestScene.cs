using BeepRoad.Platform;

namespace BeepRoad.Tests.Platform.Core;

/// <summary>A headless engine with one empty scene "T" already loaded.</summary>
internal static class TestScene
{
    public static HeadlessHost Start(Action<Engine>? setup = null, Action<Scene>? build = null)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = e =>
            {
                e.Scenes.Register("T", s => build?.Invoke(s));
                e.Scenes.Register("Other", _ => { });
                setup?.Invoke(e);
            },
        });
        host.Boot("T");
        return host;
    }
}

/// <summary>Records every lifecycle callback into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>Where new recorders write; set by the test before it adds one (tests run one per thread).</summary>
    [ThreadStatic] public static List<string>? CurrentJournal;

    public List<string> Journal = CurrentJournal ?? new();

    private void Note(string what) => Journal.Add(what);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
