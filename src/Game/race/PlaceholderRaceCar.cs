/*
 * Keeps a race position for one car, apart from its place on screen, and compares it with the
 * finish distance. Ini builds the look, MoveSec glides the car to a spot, SetStartRacePos zeroes
 * the race position, and Move lets Update add the speed model's value each frame. MoveSec also
 * changes the race position, so zero it after the glide if the race is to count from there. A
 * rival needs a completed MoveSec as well, because that sets the X its lead is measured from. The
 * finish is tested only after SetObstacles has supplied the obstacles.
 */
using System.Collections;
using System.Numerics;
using BeepRoad.Platform;
using Car;
using Data;

namespace Racing;

/// <summary>
/// A plain racing car for the race scene until the real player's and rival's cars are in place: the real sprite car
/// view of the build (or a body, two wheels and the driver when there is no car template), driven by its speed
/// model, finishing when its front reaches the finish line. The rival keeps near the player by the difference of
/// their race positions. It knows nothing of obstacles.
/// </summary>
public sealed class PlaceholderRaceCar : Behaviour, IRaceCar
{
    public const float RivalLead = 3f;

    public SpeedMonitor.SpeedMonitor? _speed;
    public bool _isRival;
    public RacingController? _referee;
    public SpriteRenderer? _body;
    public SpriteRenderer? _backWheel;
    public SpriteRenderer? _headWheel;
    public SpriteRenderer? _driver;
    public float _defaultWidth = 2.2f;

    [NotCloned] private CarSprite? _view;
    [NotCloned] private AnimationCar? _anim;
    [NotCloned] private Routine? _moveCorout;
    [NotCloned] private PlaceholderRaceObstacles? _obstacles;
    private bool _driving;
    private bool _finished;
    private bool _lockXpos = true;
    /// <summary>
    /// Distance covered, in world units; it grows while driving even when the car's X is locked and
    /// the road scrolls instead.
    /// </summary>
    private float _racePos;
    private float _baseX;

    public SpeedMonitor.SpeedMonitor? Speed => _speed;
    public bool Finished => _finished;
    public bool LockXPos { set => _lockXpos = value; }
    public float CurrRacePos => _racePos;
    public SpriteRenderer? DriverRenderer => _view.IsAlive() ? _view.Character : _driver;
    public CarSprite? View => _view;

    /// <summary>
    /// Falls back from the loaded view to the body sprite, then to the default: a 220 pixel sprite
    /// at 100 pixels per unit and scale 1 is 2.2 wide.
    /// </summary>
    public float ViewWidth =>
        _view.IsAlive() ? _view.Rect.width :
        _body.IsAlive() && _body.sprite is { } s ? s.rect.width / s.pixelsPerUnit * _body.transform.lossyScale.X : _defaultWidth;

    public void Ini(CarsData.CarInfo carInfo)
    {
        var catalogue = GameController.Data.CarData;
        var load = catalogue.LoadCars<CarSprite>([carInfo], CarViewForm.Sprite, CarViewFactories.Sprite, null, views =>
        {
            if (views.Length > 0) AttachView(views[0]);
        });
        // Runs the loader to its end within this call, since the check below needs AttachView to
        // have set the view already.
        while (load.MoveNext()) { }
        if (_view.IsAlive()) return;
        IniParts(catalogue, carInfo);
    }

    private void AttachView(CarSprite view)
    {
        view.transform.SetParent(transform, false);
        view.transform.localPosition = Vector3.Zero;
        _view = view;
        // A driver renderer without a sprite is switched off, through the view's character object
        // if it has one, otherwise through the renderer's own object.
        if (view.Character is { } driver && driver.sprite is null) (view.character ?? driver.sceneObject).SetActive(false);
        GetComponent<SortingCarParts>()?.Sort();
        _anim = view.GetComponent<AnimationCar>() ?? view.GetComponentInChildren<AnimationCar>(true);
        // The simple parts would otherwise be drawn together with the loaded view.
        foreach (var part in new[] { _body, _backWheel, _headWheel, _driver })
            if (part.IsAlive()) part.sceneObject.SetActive(false);
    }

    private void IniParts(CarsData catalogue, CarsData.CarInfo carInfo)
    {
        var sprites = catalogue.GetCarSprites(carInfo.Id);
        SetSprite(_body, CarsData.PickVariant(sprites.body, carInfo.body) ?? Resources.Load<Sprite>(RaceContentPaths.PlaceholderCarBody));
        SetSprite(_backWheel, CarsData.PickVariant(sprites.wheel, carInfo.backwheel) ?? Resources.Load<Sprite>(RaceContentPaths.PlaceholderWheel));
        SetSprite(_headWheel, CarsData.PickVariant(sprites.wheel, carInfo.headwheel) ?? Resources.Load<Sprite>(RaceContentPaths.PlaceholderWheel));
        var driver = catalogue.DriverSprite(carInfo.character);
        SetSprite(_driver, driver);
        if (_driver.IsAlive()) _driver.sceneObject.SetActive(driver is not null);
    }

    private static void SetSprite(SpriteRenderer? r, Sprite? s)
    {
        if (r.IsAlive()) r.sprite = s;
    }

    internal void SetObstacles(PlaceholderRaceObstacles obstacles) => _obstacles = obstacles;

    /// <summary>
    /// A new call replaces a glide still in progress, whose callback is then not invoked. The wheel
    /// rate is distance times 3 over seconds, and zero seconds gives 0 instead of a division by
    /// zero.
    /// </summary>
    public void MoveSec(Vector3 pos, float sec, Action<IRaceCar>? callback)
    {
        _anim?.Damping(true);
        _anim?.Wheel(true, sec > 0 ? (transform.position.X - pos.X) * 3 / sec : 0);
        if (_moveCorout is not null) StopCoroutine(_moveCorout);
        _moveCorout = StartCoroutine(MoveSecRoutine(pos, sec, callback));
    }

    private IEnumerator MoveSecRoutine(Vector3 pos, float sec, Action<IRaceCar>? callback)
    {
        var elapsed = 0f;
        var start = transform.position;
        var target = new Vector3(pos.X, pos.Y, start.Z);
        // The clamp makes the last step land exactly on the target: with sec 1 and frames of 0.4,
        // elapsed runs 0.4, 0.8, 1.2 and the fraction ends at 1. Zero or negative sec jumps there
        // in one pass without waiting a frame.
        while (elapsed <= sec)
        {
            elapsed += Time.deltaTime;
            var f = sec > 0 ? Mathf.Clamp01(elapsed / sec) : 1f;
            var p = start + (target - start) * f;
            // Adds the X step before the transform changes; after the assignment the difference
            // would be zero.
            _racePos += p.X - transform.position.X;
            transform.position = p;
            if (sec <= 0) break;
            yield return null;
        }
        _moveCorout = null;
        _baseX = transform.position.X;
        callback?.Invoke(this);
    }

    public void StopCar(bool withDamping)
    {
        _driving = false;
        _anim?.Damping(withDamping);
        _anim?.Wheel(false, 0);
        _speed?.Stop(SpeedMonitor.SpeedMonitor.State.pause);
    }

    public void SetStartRacePos() => _racePos = 0;

    public void Move()
    {
        _driving = true;
        _anim?.Damping(true);
        _anim?.Wheel(true, 10);
        _speed?.Play();
    }

    protected override void Update()
    {
        var speed = _speed.IsAlive() ? _speed.CurrSpeed : 0f;
        // Speed is already a per-frame distance, so it is not multiplied by the frame time.
        if (_driving) _racePos += speed;
        if (_isRival && _referee.IsAlive() && _driving)
        {
            // Scroll with the world, ahead or behind by how far the rival is ahead or behind the player.
            var lead = Math.Clamp(_racePos - _referee.CurrDistance, -RivalLead, RivalLead);
            var p = transform.position;
            transform.position = p with { X = _baseX + lead };
        }
        else if (!_lockXpos && _driving)
        {
            var p = transform.position;
            transform.position = p with { X = p.X + speed };
        }
        if (!_finished && _driving && _obstacles.IsAlive() && _obstacles.ReachedFinish(this)) Finish();
    }

    private void Finish()
    {
        // Set before the event so that handlers see Finished as true and Update cannot raise it
        // twice; driving stays on.
        _finished = true;
        // The race is over for the player: the controls go, the car drives on at its default speed.
        if (_speed is SpeedMonitor.UserSpeedMonitor user) user.SetBlock(true);
        RaceFinish.InvokeOnFinishRace(this);
    }
}
