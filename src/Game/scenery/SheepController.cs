using BeepRoad.Platform;

namespace Bg;

/// <summary>A sheep by the road: a tap makes it bleat and hop.</summary>
public sealed class SheepController : TapScenery
{
    public AudioClip? sound;

    protected override string FlagName => SceneryAnimations.TapFlag;

    protected override void OnTap() => AudioController.PlaySound(sound, 0.5f, 0f, true);
}
