using BeepRoad.Platform;

/// <summary>Plays a sound on every click of the button on the same object, stopping its previous play.</summary>
public sealed class PlaySoundOnClickButton : Behaviour
{
    public float volume = 1f;
    public AudioClip? _sound;

    [NotCloned] private Button? _button;

    public AudioClip? Sound
    {
        get => _sound;
        set => _sound = value;
    }

    /// <summary>Makes every press of <paramref name="button"/> answer with the sound at <paramref name="clipPath"/>.</summary>
    public static PlaySoundOnClickButton AddTo(SceneObject button, string clipPath)
    {
        var s = button.AddComponent<PlaySoundOnClickButton>();
        s._sound = Resources.Load<AudioClip>(clipPath);
        return s;
    }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(OnClick);

    private void OnClick() => AudioController.PlaySound(_sound, volume, 0f, true);
}
