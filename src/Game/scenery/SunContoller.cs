using BeepRoad.Platform;

namespace Bg;

/// <summary>The sun: a tap makes it spin and shine, with a sparkle.</summary>
public sealed class SunContoller : TapScenery
{
    public const string SoundPath = "Music/ogg/prize";

    public AudioClip? sound;
    public string animationFlagName = "tap";
    public Animator? _animator;

    protected override string FlagName => animationFlagName;

    protected override void Awake()
    {
        base.Awake();
        sound = Resources.Load<AudioClip>(SoundPath);
        _animator = _animatorFound;
    }

    protected override void OnTap() => AudioController.PlaySound(sound, 0.5f, 0f, true);
}
