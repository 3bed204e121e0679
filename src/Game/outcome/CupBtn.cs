using BeepRoad.Platform;

/// <summary>A cup button that opens the trophy garage.</summary>
public sealed class CupBtn : Behaviour
{
    public Button? _btn;

    protected override void Awake()
    {
        _btn ??= GetComponent<Button>();
        _btn?.onClick.AddListener(OnClick);
    }

    public void OnClick() => SceneSwitchController.LoadScene(SceneNames.Car);
}
