using BeepRoad.Platform;

/// <summary>A ready-made message window: a text and two buttons that both close it.</summary>
public sealed class MessageWnd : CloseWindow
{
    public const string TemplatePath = "Prefabs/Windows/MessageWnd";

    public Text? _message;
    public Button? _closeBtn;
    public Button? _okBtn;

    protected override void Awake()
    {
        WindowController.Registrate(this, typeWindow.neverMind);
        _okBtn?.onClick.AddListener(Close);
        _closeBtn?.onClick.AddListener(Close);
    }

    public void Ini(string massage)
    {
        if (_message.IsAlive()) _message.text = massage;
    }

    public void Close() => Destroy(sceneObject);
}
