using System.Numerics;
using BeepRoad.Platform;

namespace Car;

/// <summary>
/// The paint shop's hint: a glowing marker on every part of the car and a hand that taps them one after another.
/// </summary>
public sealed class TipWindowController : Behaviour
{
    /// <summary>The motorbike's door marker sits lower than the door's centre, on the seat panel.</summary>
    public const float MotoDoorDrop = 0.45f;
    public const float HandStepSeconds = 0.9f;

    public SceneObject? hand;
    public SceneObject? body;
    public SceneObject? hood;
    public SceneObject? door;
    public SceneObject? backWheel;
    public SceneObject? headWheel;

    [NotCloned] private readonly List<SceneObject> _shown = new();
    [NotCloned] private float _time;

    public void Ini(CarUI car, CarsData.Cars carID)
    {
        var marks = car.GetComponent<CarPositions>();
        if (body.IsAlive())
        {
            var p = marks is not null ? marks.BodyTipPointPosition : XY(car.Body);
            body.transform.position = new Vector3(p, 0);
        }
        if (hood.IsAlive())
        {
            if (CarButtonsController.HasHood(car)) Place(hood, car.Hood);
            else hood.SetActive(false);
        }
        Place(door, car.Door);
        Place(backWheel, car.BackWheel);
        Place(headWheel, car.HeadWheel);
        if (carID == CarsData.Cars.motoCar && door.IsAlive())
            door.transform.position -= new Vector3(0, MotoDoorDrop * WorldPerUnit(), 0);
        _shown.Clear();
        foreach (var m in new[] { body, door, hood, backWheel, headWheel })
            if (m.IsAlive() && m.activeSelf) _shown.Add(m);
        _time = 0;
        MoveHand();
    }

    /// <summary>Destroys the hint.</summary>
    public void StopTip() => Destroy(sceneObject);

    private static void Place(SceneObject? marker, Image? part)
    {
        if (!marker.IsAlive()) return;
        if (!part.IsAlive() || part.sprite is null)
        {
            marker.SetActive(false);
            return;
        }
        marker.transform.position = new Vector3(XY(part), 0);
    }

    private static Vector2 XY(Component? c) => c.IsAlive() ? new Vector2(c.transform.position.X, c.transform.position.Y) : Vector2.Zero;

    /// <summary>World units of the canvas per game unit (100 reference pixels), so marker offsets follow the window.</summary>
    private float WorldPerUnit() => 100f * (GetComponentInParent<Canvas>()?.transform.lossyScale.Y ?? 1f);

    protected override void Update()
    {
        _time += Time.unscaledDeltaTime;
        var pulse = 1f + 0.12f * MathF.Sin(_time * MathF.PI * 2f * 1.4f);
        foreach (var m in _shown)
            if (m.IsAlive()) m.transform.localScale = new Vector3(pulse, pulse, 1);
        MoveHand();
    }

    private void MoveHand()
    {
        if (!hand.IsAlive() || _shown.Count == 0) return;
        var step = (int)(_time / HandStepSeconds);
        var target = _shown[step % _shown.Count];
        var phase = _time / HandStepSeconds - step;
        // The hand presses down in the middle of each step.
        var press = MathF.Max(0, MathF.Sin(phase * MathF.PI)) * 0.14f * WorldPerUnit();
        hand.transform.position = target.transform.position + new Vector3(0, -press, 0);
    }
}
