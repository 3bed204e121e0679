using System.Numerics;
using BeepRoad.Platform;
using Data;

namespace Avatar;

/// <summary>
/// The child's photo as a driver in the menus: a disc of the photo, mirrored like a mirror, in its rim ring; a tap
/// plays the recorded voice.
/// </summary>
public sealed class AvaController : Behaviour
{
    public Image? avaImage;
    public Button? playSoundBtn;

    [NotCloned] public AudioClip? sound;
    [NotCloned] private Sprite? _shownPhoto;
    [NotCloned] private Sprite? _disc;

    /// <summary>The photo this shows (not its disc cut).</summary>
    public Sprite? Photo => _shownPhoto;

    protected override void Awake()
    {
        var player = GameController.PlayerData;
        SetAvaSprite(player.PersonSprite);
        sound = player.PersonSound;
        playSoundBtn?.onClick.AddListener(PlayVoice);
    }

    private void PlayVoice()
    {
        // No voice recorded yet: the tap is silent rather than a warning.
        if (sound is not null) AudioController.PlaySound(sound, 1f, 0f, true);
    }

    public void SetAvaSprite(Sprite? sprite)
    {
        if (sprite is null || !avaImage.IsAlive()) return;
        if (!ReferenceEquals(sprite, _shownPhoto))
        {
            _shownPhoto = sprite;
            _disc = PhotoDisc.Of(sprite);
        }
        avaImage.sprite = _disc;
        avaImage.enabled = true;
        avaImage.transform.localScale = new Vector3(-1, 1, 1);
    }

    public void Remove() => Destroy(sceneObject);
}
