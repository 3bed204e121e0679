using System.Collections;
using System.Numerics;
using BeepRoad.Platform;
using Data;

namespace Car;

/// <summary>
/// A driver in the paint shop: flies from its icon in the driver window into the car's seat, greets with its
/// voice, and makes a face and speaks again when tapped. The picture sits behind the car's body (it shows through
/// the window); an invisible tap target above the car's part buttons follows it.
/// </summary>
public sealed class CharacterController : Behaviour
{
    public const float FlightSeconds = 1f;
    public const float ClickedSeconds = 1f;

    public RectTransform? rect;
    public Image? image;
    public PlaySoundOnClickButton? playSound;
    public Button? characterBtn;
    public Sprite? normalSprite;
    public Sprite? clickedSprite;

    [NotCloned] private Routine? _flight;
    [NotCloned] private Action? _pendingArrival;
    [NotCloned] private Vector2 _flightTarget;
    [NotCloned] private Routine? _clickFlash;
    [NotCloned] private Vector3 _startScale = Vector3.One;
    [NotCloned] private Vector3 _seatScale = Vector3.One;
    [NotCloned] private Transform? _behind;

    public Character Kind { get; private set; } = Character.none;

    /// <summary>The driver found its picture (an animal with a record, or a photo that exists).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The flight into the car has not ended yet.</summary>
    public bool IsFlying => _flight is not null;

    protected override void Awake()
    {
        rect ??= transform as RectTransform;
        image ??= GetComponent<Image>();
        characterBtn?.onClick.AddListener(ChararcterClick);
    }

    /// <summary>
    /// Starts the driver: <paramref name="character"/> is the kind and the start point (world), the car position is
    /// where it lands. The seat scale and the object it hides behind come from <see cref="Seat"/>.
    /// </summary>
    public void Ini((Character character, Vector3 position) character, Vector2 characterCarPosition, Action? destroyCallback)
    {
        Kind = character.character;
        IsLoaded = Load(character.character);
        if (!IsLoaded) return;
        transform.position = character.position;
        if (playSound.IsAlive() && playSound.Sound is { } voice) AudioController.PlaySound(voice, playSound.volume, 0f, true);
        DoMove(FlightSeconds, characterCarPosition, destroyCallback);
    }

    /// <summary>How big the driver is while it flies from the icon and once seated, and what it sits behind.</summary>
    public void Seat(Vector3 startScale, Vector3 seatScale, Transform? behind)
    {
        _startScale = startScale;
        _seatScale = seatScale;
        _behind = behind;
        transform.localScale = startScale;
    }

    private bool Load(Character kind)
    {
        if (kind == Character.none) return false;
        if (kind == Character.person)
        {
            // The child's photo, when one was taken: it speaks with the recorded voice.
            var player = GameController.PlayerData;
            if (player.PersonSprite is null) return false;
            normalSprite = clickedSprite = player.PersonSprite;
            if (playSound.IsAlive()) playSound.Sound = player.PersonSound;
        }
        else
        {
            CarsData.CharacterPaths? paths = null;
            foreach (var p in GameController.Data.CarData.CharacterPathsData)
                if (p.character == kind)
                {
                    paths = p;
                    break;
                }
            if (paths is not { } record)
            {
                Log.Warn($"no driver record for {kind}");
                return false;
            }
            normalSprite = Resources.Load<Sprite>(record.spriteDefault);
            clickedSprite = Resources.Load<Sprite>(record.spriteClicked) ?? normalSprite;
            if (playSound.IsAlive()) playSound.Sound = Resources.Load<AudioClip>(record.soundPath);
        }
        if (image.IsAlive())
        {
            image.sprite = normalSprite;
            image.SetNativeSize();
        }
        return true;
    }

    /// <summary>Flies in real time, so a paused or slowed game does not hold the driver in mid-air.</summary>
    public void DoMove(float time, Vector2 targetPosition, Action? destroyCallback)
    {
        if (_flight is not null) StopCoroutine(_flight);
        _pendingArrival = destroyCallback;
        _flightTarget = targetPosition;
        _flight = StartCoroutine(Flight(time, targetPosition));
    }

    private IEnumerator Flight(float time, Vector2 target)
    {
        var start = new Vector2(transform.position.X, transform.position.Y);
        var started = Time.realtimeSinceStartup;
        while (true)
        {
            var f = time <= 0 ? 1f : Math.Clamp((Time.realtimeSinceStartup - started) / time, 0f, 1f);
            PlaceAt(Vector2.Lerp(start, target, f), f);
            if (f >= 1f) break;
            yield return null;
        }
        yield return null;
        _flight = null;
        Arrive();
    }

    /// <summary>Lands the driver at once and runs its arrival, if its flight has not ended (it is about to be removed or replaced).</summary>
    public void CompleteFlight()
    {
        if (_flight is null) return;
        StopCoroutine(_flight);
        _flight = null;
        PlaceAt(_flightTarget, 1f);
        Arrive();
    }

    private void PlaceAt(Vector2 p, float f)
    {
        transform.position = new Vector3(p, 0);
        transform.localScale = Vector3.Lerp(_startScale, _seatScale, f);
        // A little hop on the way: up in the middle of the flight.
        if (f is > 0 and < 1)
        {
            var hop = MathF.Sin(f * MathF.PI) * 0.6f * (100f * (GetComponentInParent<Canvas>()?.transform.lossyScale.Y ?? 1f));
            transform.position += new Vector3(0, hop, 0);
        }
    }

    private void Arrive()
    {
        var callback = _pendingArrival;
        _pendingArrival = null;
        callback?.Invoke();
        // Seated: behind the car's body, so the driver shows through its window.
        if (_behind.IsAlive() && _behind.parent == transform.parent) transform.SetSiblingIndex(_behind.GetSiblingIndex());
        else transform.SetSiblingIndex(4);
        if (characterBtn.IsAlive()) characterBtn.transform.SetAsLastSibling();
    }

    /// <summary>A tap: the clicked face for a second, then the normal one; the voice comes from the tap's sound.</summary>
    public void ChararcterClick()
    {
        if (_clickFlash is not null) StopCoroutine(_clickFlash);
        _clickFlash = StartCoroutine(ClickFlash());
    }

    private IEnumerator ClickFlash()
    {
        if (image.IsAlive() && clickedSprite is not null) image.sprite = clickedSprite;
        yield return new WaitForSecondsRealtime(ClickedSeconds);
        SetNormalWithDelay();
        _clickFlash = null;
    }

    public void SetNormalWithDelay()
    {
        if (image.IsAlive() && normalSprite is not null) image.sprite = normalSprite;
    }

    public void RemoveCharacter() => Destroy(sceneObject);

    protected override void LateUpdate()
    {
        if (!characterBtn.IsAlive() || characterBtn.transform is not RectTransform tap || rect is null) return;
        tap.pivot = rect.pivot;
        tap.sizeDelta = rect.rect.size;
        tap.position = rect.position;
        tap.localScale = rect.localScale;
    }

    protected override void OnDestroy()
    {
        if (characterBtn.IsAlive() && characterBtn.sceneObject != sceneObject) Destroy(characterBtn.sceneObject);
    }
}
