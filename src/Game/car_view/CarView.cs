using BeepRoad.Platform;
using Animation;

namespace Car;

/// <summary>
/// A car drawn from six part images. T is the image kind: a sprite renderer in the race, a UI image in the menus.
/// The slots are bound to children named "body", "hood", "backwheel", "headwheel", "door", "character".
/// </summary>
public abstract class CarView<T> : Behaviour where T : Component
{
    public const string BodyName = "body", HoodName = "hood", BackWheelName = "backwheel",
        HeadWheelName = "headwheel", DoorName = "door", CharacterName = "character";

    public T? _body;
    public T? _hood;
    public T? _backWheel;
    public T? _headWheel;
    public T? _door;
    public T? _character;
    public RotationAnim[] _wheelsAnim = [];

    public T? Body => _body;
    public T? Hood => _hood;
    public T? BackWheel => _backWheel;
    public T? HeadWheel => _headWheel;
    public T? Door => _door;
    public T? Character => _character;

    /// <summary>The car's rectangle in world units.</summary>
    public abstract Rect Rect { get; }

    /// <summary>
    /// The union of the parts' boxes as <paramref name="box"/> gives them (null: the part draws nothing); the driver
    /// counts only when asked. With no box at all the rectangle is inverted (max → min) and <c>any</c> is false.
    /// </summary>
    protected (Rect rect, bool any) UnionOfParts(Func<T?, Rect?> box, bool withDriver)
    {
        var u = PartBounds.Union.Empty;
        foreach (var part in new[] { _body, _door, _headWheel, _backWheel, _hood })
            if (box(part) is { } r) u.Add(r);
        if (withDriver && box(_character) is { } d) u.Add(d);
        return (u.ToRect(), u.Any);
    }

    public abstract void FillCar(Sprite? body, Sprite? hood, Sprite? backWheel, Sprite? headWheel, Sprite? door, Sprite? character);

    protected override void Awake() => BindSlots();

    /// <summary>Fills empty slots from the children of the same name; a template may leave them unset.</summary>
    internal void BindSlots()
    {
        Find(ref _body, BodyName);
        Find(ref _hood, HoodName);
        Find(ref _backWheel, BackWheelName);
        Find(ref _headWheel, HeadWheelName);
        Find(ref _door, DoorName);
        Find(ref _character, CharacterName);
    }

    protected void Find(ref T? img, string name)
    {
        if (img.IsAlive()) return;
        img = transform.FindInDescendants(name)?.GetComponent<T>();
    }

    public void PlayAnim()
    {
        foreach (var w in _wheelsAnim)
            if (w.IsAlive()) w.Play();
    }

    public void StopAnim()
    {
        foreach (var w in _wheelsAnim)
            if (w.IsAlive()) w.Stop();
    }
}
