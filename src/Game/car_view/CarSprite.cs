using System.Numerics;
using BeepRoad.Platform;
using Racing;

namespace Car;

/// <summary>The race rendering of a car: six sprite renderers, a round photo mask with its rim, obstacle contacts on the body.</summary>
public sealed class CarSprite : CarView<SpriteRenderer>
{
    public SpriteMask? mask;
    public SpriteRenderer? rimRing;
    public SceneObject? character;
    public SceneObject? fixDoorUnderPersonPosition;
    public Vector3 _localDefaultDoorPos;
    public Vector3 _localDefaultHeadWheelPos;
    public Vector3 _localDefaultHoodPos;

    public Vector3 LocalDefaultDoorPos => _localDefaultDoorPos;
    public Vector3 LocalDefaultHeadWheelPos => _localDefaultHeadWheelPos;
    public Vector3 LocalDefaultHoodPos => _localDefaultHoodPos;

    public Vector3 PositionToFixDoorWhenPerson =>
        fixDoorUnderPersonPosition.IsAlive() ? fixDoorUnderPersonPosition.transform.position : transform.position;

    protected override void Awake()
    {
        base.Awake();
        if (!character.IsAlive() && _character.IsAlive()) character = _character.gameObject;
        if (_door.IsAlive()) _localDefaultDoorPos = _door.transform.localPosition;
        if (_headWheel.IsAlive()) _localDefaultHeadWheelPos = _headWheel.transform.localPosition;
        if (_hood.IsAlive()) _localDefaultHoodPos = _hood.transform.localPosition;
        OwnWheelMaterial();
    }

    /// <summary>
    /// Clones of one template would share its wheel material, so a rival of the same kind would turn its wheel
    /// textures with the player's. Each view gets its own copy, still shared by its two wheels.
    /// </summary>
    private void OwnWheelMaterial()
    {
        var shared = _backWheel.IsAlive() ? _backWheel.sharedMaterial : null;
        if (shared is null) return;
        var own = new Material(shared);
        _backWheel!.sharedMaterial = own;
        if (_headWheel.IsAlive() && _headWheel.sharedMaterial == shared) _headWheel.sharedMaterial = own;
    }

    public override void FillCar(Sprite? body, Sprite? hood, Sprite? backWheel, Sprite? headWheel, Sprite? door, Sprite? character)
    {
        Set(_body, body, BodyName);
        if (_hood.IsAlive()) _hood.sprite = hood;
        Set(_backWheel, backWheel, BackWheelName);
        Set(_headWheel, headWheel, HeadWheelName);
        Set(_door, door, DoorName);
        // An empty driver is allowed: the racing car then hides the driver object.
        if (_character.IsAlive()) _character.sprite = character;
        else if (character is not null) Log.Warn($"car view '{name}' has no \"{CharacterName}\" part");
    }

    private void Set(SpriteRenderer? slot, Sprite? sprite, string part)
    {
        if (slot.IsAlive()) slot.sprite = sprite;
        else Log.Warn($"car view '{name}' has no \"{part}\" part");
    }

    /// <summary>Union of the world boxes of body, door, wheels, hood and driver; parts that draw nothing are left out.</summary>
    public override Rect Rect
    {
        get
        {
            var (rect, any) = UnionOfParts(static r => PartBounds.TryWorldRect(r, out var box) ? box : null, withDriver: true);
            return any ? rect : new Rect(transform.position.X, transform.position.Y, 0, 0);
        }
    }

    public void AddBarrierCollisionListener(Action listener) => BodyContacts()?.AddBarrierCollisionListener(listener);

    public void AddWaitBarrierListener(Action listener) => BodyContacts()?.AddWaitCollisionListener(listener);

    private BarrierCollisionController? BodyContacts() =>
        _body.IsAlive() ? _body.GetComponent<BarrierCollisionController>() : null;

    /// <summary>Puts the driver (the child's photo) inside the round mask, sized to the rim ring.</summary>
    public void ActiveRimRing()
    {
        if (!mask.IsAlive() || !_character.IsAlive())
        {
            Log.Warn($"car view '{name}' has no photo mask or driver");
            return;
        }
        var driverObj = character.IsAlive() ? character : _character.gameObject;
        driverObj.transform.SetParent(mask.transform, true);
        // The driver object stands on the seat, the mask on the photo circle: centre the photo in the ring.
        var lp = driverObj.transform.localPosition;
        driverObj.transform.localPosition = new Vector3(0, 0, lp.Z);
        var photo = _character.sprite;
        if (rimRing.IsAlive() && rimRing.sprite is not null && photo is not null && photo.rect.width > 0 && photo.rect.height > 0)
        {
            var ringScale = rimRing.transform.localScale;
            _character.transform.localScale = new Vector3(
                rimRing.sprite.rect.width * ringScale.X / photo.rect.width + 0.001f,
                rimRing.sprite.rect.height * ringScale.Y / photo.rect.height + 0.001f,
                0f);
        }
        _character.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        _character.flipX = true;
        _character.flipY = false;
        mask.gameObject.SetActive(true);
    }

    public void ChangeCharacterSprite(Sprite? characterSprite)
    {
        if (_character.IsAlive()) _character.sprite = characterSprite;
    }
}
