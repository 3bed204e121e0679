using BeepRoad.Platform;

namespace Bg;

/// <summary>A dolphin: a tap makes it leap; the clip splashes (<see cref="SpawnParticles"/>) where it dives in.</summary>
public sealed class DolphinController : TapScenery
{
    public const string SoundPath = "Music/ogg/dolphin";

    public AudioClip? sound;
    public string animationFlagName = "tap";
    public Animator? _animator;
    public ParticleSystem? particle;

    protected override string FlagName => animationFlagName;

    protected override void Awake()
    {
        base.Awake();
        sound = Resources.Load<AudioClip>(SoundPath);
        _animator = _animatorFound;
    }

    protected override void OnTap() => AudioController.PlaySound(sound, 0.5f, 0f, true);

    /// <summary>Called from the clip.</summary>
    public void SpawnParticles()
    {
        if (particle.IsAlive()) particle.Play();
    }
}
