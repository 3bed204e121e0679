using System.Collections;
using BeepRoad.Platform;

namespace Avatar;

/// <summary>
/// The paint shop's photo button: asks for the camera and opens the avatar window a frame later; the window's OK
/// calls back the paint shop, which seats the photo driver. One window at a time, however fast the taps.
/// </summary>
public sealed class PhotoBtn : Behaviour
{
    public Sprite? activatedSprite, activatedSpritePressed;
    public Button? photoBtn;
    public SceneObject? photoWindowPref;
    /// <summary>Where the window opens (the scene's canvas); the button's parent when not set.</summary>
    public Transform? windowParent;

    [NotCloned] public Action? makePhotoCallback;
    [NotCloned] public Action? makePhoto;
    [NotCloned] public AndroidPermissionController? androidPermissionController;
    [NotCloned] private AvatarPhotoWindowController? _window;
    [NotCloned] private Routine? _opening;

    public AvatarPhotoWindowController? Window => _window.IsAlive() ? _window : null;

    protected override void Awake()
    {
        photoBtn ??= GetComponent<Button>();
        makePhoto = () =>
        {
            if (!photoWindowPref.IsAlive()) return;
            var parent = windowParent ?? transform.parent;
            _window = Instantiate(photoWindowPref, parent).GetComponent<AvatarPhotoWindowController>();
            if (!_window.IsAlive()) return;
            _window.transform.SetAsLastSibling();
            _window.Ini(makePhotoCallback);
        };
        if (photoBtn.IsAlive())
        {
            if (activatedSprite is not null)
            {
                photoBtn.normalSprite = activatedSprite;
                if (photoBtn.targetGraphic.IsAlive()) photoBtn.targetGraphic.sprite = activatedSprite;
            }
            if (activatedSpritePressed is not null) photoBtn.pressedSprite = activatedSpritePressed;
            photoBtn.onClick.AddListener(Click);
        }
        androidPermissionController = AndroidPermissionController.CreateUnder(transform);
    }

    public void Ini(Action? makePhotoCallback) => this.makePhotoCallback = makePhotoCallback;

    public void Click()
    {
        if (_window.IsAlive() || _opening is not null) return;
        androidPermissionController?.RequestPermission(PermissionType.Camera, granted =>
        {
            if (!granted || _window.IsAlive() || _opening is not null || !this.IsAlive()) return;
            _opening = StartCoroutine(OpenAtEndOfNextFrame());
        });
    }

    private IEnumerator OpenAtEndOfNextFrame()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        _opening = null;
        makePhoto?.Invoke();
    }
}
