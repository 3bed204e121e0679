using BeepRoad.Platform;

/// <summary>A button placed in a scene that loads the named scene when clicked.</summary>
public sealed class SceneSwitchButton : Behaviour
{
    public string LoadSceneName = "";

    [NotCloned] private Button? button;

    public Button? Button => button ??= GetComponent<Button>();

    protected override void Awake()
    {
        if (LoadSceneName != "") Button?.onClick.AddListener(OnClick);
    }

    private void OnClick() => SceneSwitcher.StaticLoadScene(LoadSceneName);
}
