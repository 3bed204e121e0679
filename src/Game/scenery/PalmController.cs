using BeepRoad.Platform;

namespace Bg;

/// <summary>A palm: a tap shakes its leaves. The clip ends with <see cref="TapScenery.UpdateFlag"/>, so the next tap shakes it again.</summary>
public sealed class PalmController : TapScenery
{
    public const string SoundPath = "Music/ogg/rustle";

    public string _animationParamater = "tap";
    [NotCloned] private AudioClip? _rustle;

    protected override string FlagName => _animationParamater;

    protected override void Awake()
    {
        base.Awake();
        _rustle = Resources.Load<AudioClip>(SoundPath);
    }

    protected override void OnTap() => AudioController.PlaySound(_rustle, 0.6f, 0f, false);
}
