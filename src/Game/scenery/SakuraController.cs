using BeepRoad.Platform;

namespace Bg;

/// <summary>A cherry tree: the first tap shakes its petals down with a harp run; it has no more petals after that.</summary>
public sealed class SakuraController : Behaviour, IPointerDownHandler
{
    public const string SoundPath = "Music/wav/harp01";

    public ParticleSystem? drop;
    public AudioClip? _sound;
    public bool _played;

    protected override void Awake() => _sound = Resources.Load<AudioClip>(SoundPath);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_played || Time.timeScale == 0) return;
        if (drop.IsAlive()) drop.Play();
        AudioController.PlaySound(_sound, 1f, 0f, false);
        _played = true;
    }
}
