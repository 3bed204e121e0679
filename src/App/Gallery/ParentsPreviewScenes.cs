using BeepRoad.Platform;
using Garage;

namespace BeepRoad.App.Gallery;

/// <summary>
/// The car selection with the grown-ups' windows open, for looking at them: "SettingsPreview" shows the settings
/// window, "GatePreview" the parents' gate asked for by the rate button, "SharePreview" the picture a share hands on,
/// "SharedNotePreview" the note a share leaves (shown, not shared: a preview saves and copies nothing).
/// </summary>
public static class ParentsPreviewScenes
{
    public const string Settings = "SettingsPreview", Gate = "GatePreview", Share = "SharePreview", Shared = "SharedNotePreview";

    public static void Install(Engine engine)
    {
        foreach (var (name, mode) in new[] { (Settings, ParentsPreview.Mode.Settings), (Gate, ParentsPreview.Mode.Gate), (Shared, ParentsPreview.Mode.SharedNote) })
        {
            var m = mode;
            engine.Scenes.Register(name, scene =>
            {
                SelectCarSceneLayout.Build(scene);
                new SceneObject("ParentsPreview").AddComponent<ParentsPreview>().mode = m;
            });
        }
        engine.Scenes.Register(Share, _ =>
        {
            var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.backgroundColor = new Color(0.17f, 0.14f, 0.25f, 1f);
            var canvas = SceneObject.CreateWith<RectTransform>("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var picture = RectTransform.CreateChild(canvas.transform, "picture", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1800, 945)).AddComponent<Image>();
            picture.sprite = Resources.Load<Sprite>(UrlsAsset.LoadAsset?.ShareImg ?? "");
            picture.preserveAspect = true;
        });
    }
}

internal sealed class ParentsPreview : Behaviour
{
    public enum Mode { Settings, Gate, SharedNote }

    public Mode mode;
    private int _frames;

    protected override void Update()
    {
        if (++_frames != 2) return;
        SceneObject.FindObjectOfType<SelectCarSceneController>()?.OpenSetting();
        if (mode == Mode.SharedNote)
        {
            var note = Resources.Load<SceneObject>(MessageWnd.TemplatePath);
            if (note is not null)
                Instantiate(note).GetComponent<MessageWnd>()?.Ini("shareSaved".Localize().Replace("{0}", "~/Pictures", StringComparison.Ordinal));
            return;
        }
        if (mode != Mode.Gate) return;
        // The window wires its buttons before its first frame; ask for the gate the way the rate button does.
        Engine.Current.Timers.Start(0.05f, () => SceneObject.FindObjectOfType<SettingsWnd>()?.Rate(), this);
    }
}
