using BeepRoad.Platform;

namespace Bg;

/// <summary>A butterfly over its bush: a tap sends it on a loop through the air.</summary>
public sealed class ButterflyController : TapScenery
{
    public const string SoundPath = "Music/ogg/flutter";

    public string animationFlagName = "tap";
    public Animator? _animator;
    [NotCloned] private AudioClip? _flutter;

    protected override string FlagName => animationFlagName;

    protected override void Awake()
    {
        base.Awake();
        _animator = _animatorFound;
        _flutter = Resources.Load<AudioClip>(SoundPath);
    }

    protected override void OnTap() => AudioController.PlaySound(_flutter, 0.5f, 0f, false);
}
