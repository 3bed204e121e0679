using BeepRoad.Platform;

namespace Bg;

/// <summary>A ship at sea: a tap makes it rock and blow its horn (the clip calls <see cref="PlaySound"/>).</summary>
public sealed class ShipController : TapScenery
{
    public const string SoundPath = "Music/mp3/boat_02";

    public string animationFlagName = "tap";
    public Animator? _animator;
    public AudioClip? _sound;

    protected override string FlagName => animationFlagName;

    protected override void Awake()
    {
        base.Awake();
        _animator = _animatorFound;
        _sound = Resources.Load<AudioClip>(SoundPath);
    }

    /// <summary>Called from the clip.</summary>
    public void PlaySound() => AudioController.PlaySound(_sound, 1f, 0f, false);
}
