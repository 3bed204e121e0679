using System.Numerics;
using BeepRoad.Platform;
using Racing;
using RoadIitemsMonitor;

namespace Barrier;

/// <summary>
/// Plans a race's obstacles (as many as the track's stars, each of a different kind, the finish line last) and
/// creates them one at a time, each one planned step beyond where the previous one stands when the player passes it.
/// </summary>
public sealed class BarrierMonitor : Behaviour, IRaceObstacles
{
    public enum Barrier
    {
        trafficLightRed = 0,
        cow = 1,
        rock = 2,
        hendgehog = 3,
        chuckhole = 4,
        brokenWheel = 5,
        brokenDoor = 6,
        smoke = 7,
        finishLine = 8,
    }

    /// <summary>The plan entry of one obstacle; distances from the start line along the road.</summary>
    public struct BarrierPos
    {
        public Barrier Barrier;
        public float xPosRace;
        public float xStopPosRace;
        public float reactionPosRace;

        public BarrierPos(Barrier barrier) : this(barrier, 0, 0, 0) { }

        public BarrierPos(Barrier barrier, float xPos, float xStopPos, float reactionPos)
        {
            Barrier = barrier;
            xPosRace = xPos;
            xStopPosRace = xStopPos;
            reactionPosRace = reactionPos;
        }

        public override readonly string ToString() => $"{Barrier} at {xPosRace} (stop {xStopPosRace}, reaction {reactionPosRace})";
    }

    /// <summary>An obstacle that stands on the road, found by its exact stop position.</summary>
    public struct StoreBarriers
    {
        public float xStopPos;
        public BarrierObj obj;

        public StoreBarriers(float xStopPos, BarrierObj obj)
        {
            this.xStopPos = xStopPos;
            this.obj = obj;
        }
    }

    /// <summary>Obstacle kinds, the finish line not counted.</summary>
    public const int KindsCount = 8;

    public float _startLinePos;
    public float _finishLinePos;
    public float _beginBgPos;
    public int _countMaxBarrier;
    [NotCloned] public BarrierPos[]? _generateBarrier;
    public string _bariersFoler = BarrierTemplatePaths.Folder;
    public Transform? _barrierParent;
    public RoadItemMonitor? _roadItemMonitor;
    public RacingCar? _userCar;
    public int _currBarrier;
    public Vector2 _sizeScreen;
    [NotCloned] private readonly List<StoreBarriers> _barriersAtRoad = new();
    public event Action<BarrierPos, BarrierObj>? OnCreateBarrier;

    [NotCloned] private readonly Dictionary<Barrier, (string folder, string path)> _templatePaths = new();
    [NotCloned] private RacingCar? _subscribedCar;
    [NotCloned] private Action<Transform>? _onCreateFinishLine;

    public float FinishLinePos => _finishLinePos;

    /// <summary>
    /// The race distance at which a car waits for a finish line that is not on the road yet: a little short of where
    /// the line will stand, so a waiting car is never seen past it, and it still meets the line's zones when it drives on.
    /// </summary>
    public float FinishWaitPos => _generateBarrier is { Length: > 0 } plan ? plan[^1].xPosRace - FinishWaitGap : _finishLinePos;

    /// <summary>How far short of the finish line a car waits for it.</summary>
    public const float FinishWaitGap = 4f;
    public StoreBarriers[] BarriesAtRoad => _barriersAtRoad.ToArray();
    public BarrierPos[]? BarriersPos => _generateBarrier;

    // ---- what the race referee and scene use ----

    public bool HasObstaclesOnRoad => _barriersAtRoad.Count > 0;

    public Transform? FinishLineOnRoad
    {
        get
        {
            foreach (var s in _barriersAtRoad)
                if (s.obj.IsAlive() && s.obj.Barrier == Barrier.finishLine) return s.obj.transform;
            return null;
        }
    }

    public void AttachCar(IRaceCar car)
    {
        if (car is RacingCar rc) rc.SetBarrier(this);
    }

    public void AddOnCreateFinishLine(Action<Transform> handler) => _onCreateFinishLine += handler;

    public void RemoveOnCreateFinishLine(Action<Transform> handler) => _onCreateFinishLine -= handler;

    protected override void Awake()
    {
        _sizeScreen = ScreenSize();
        SubscribeUserCar();
    }

    protected override void Start() => SubscribeUserCar();

    protected override void OnDestroy()
    {
        if (_subscribedCar is not null) _subscribedCar.OnFinishBarrier -= OnUserFinishBarrier;
        _subscribedCar = null;
    }

    /// <summary>The player's car may be set after creation by code-built scenes; subscribe once it is known.</summary>
    private void SubscribeUserCar()
    {
        if (_subscribedCar == _userCar || !_userCar.IsAlive()) return;
        if (_subscribedCar is not null) _subscribedCar.OnFinishBarrier -= OnUserFinishBarrier;
        _subscribedCar = _userCar;
        _userCar.OnFinishBarrier += OnUserFinishBarrier;
    }

    internal static Vector2 ScreenSize()
    {
        var cam = Camera.main;
        if (!cam.IsAlive()) return Vector2.Zero;
        var view = cam.WorldRect;
        return new Vector2(view.width, view.height);
    }

    public void Ini(float beginBgPos, float startLinePos, float finishLinePos, int countMaxBarrier)
    {
        SubscribeUserCar();
        _beginBgPos = beginBgPos;
        _startLinePos = startLinePos;
        _finishLinePos = finishLinePos;
        // There are only so many kinds, and each may come once.
        _countMaxBarrier = Math.Clamp(countMaxBarrier, 0, KindsCount);
        if (_countMaxBarrier != countMaxBarrier) Log.Warn($"a track asks for {countMaxBarrier} obstacles; using {_countMaxBarrier}");
        ReGenerate();
        WarmUp();
    }

    /// <summary>
    /// Walks a scratch road list on a worker the ways the race does: the framework's list code over the entry type is
    /// compiled on first use, which ReadyToRun cannot do ahead, and would land in the frames of the first obstacles.
    /// </summary>
    private static void WarmUp() =>
        Engine.Current.RunInBackground(static () =>
        {
            var road = new List<StoreBarriers> { default, default };
            var seen = road.ToArray().Length + road.Count;
            foreach (var s in road) seen += s.obj is null ? 1 : 0;
            seen += road[^1].obj is null ? 1 : 0;
            road.RemoveAll(static s => s.obj is null);
            return seen;
        });

    private void ReGenerate()
    {
        if (_sizeScreen == Vector2.Zero) _sizeScreen = ScreenSize();
        _currBarrier = 0;
        var kinds = PlanKinds(_countMaxBarrier);
        var step = (_finishLinePos - _startLinePos) / (_countMaxBarrier + 1);
        var w = _sizeScreen.X;
        _generateBarrier = new BarrierPos[_countMaxBarrier + 1];
        for (var i = 0; i < _countMaxBarrier; i++)
        {
            var xPos = step * (i + 1);
            _generateBarrier[i] = new BarrierPos(kinds[i], xPos, xPos - 0.25f * w, xPos - 0.5f * w);
        }
        var finish = step * (_countMaxBarrier + 1);
        _generateBarrier[_countMaxBarrier] = new BarrierPos(Barrier.finishLine, finish, finish - 0.25f * w, finish - 0.5f * w);
        PrepareAll();
        SetBarrier(0, _startLinePos);
    }

    /// <summary>Every planned obstacle is made while the race loads (its art, sounds and objects), so the frame that puts
    /// one on the road only switches it on.</summary>
    private void PrepareAll()
    {
        // The templates (and the sounds they load) are built on workers while the rest of the race loads here; the
        // first obstacle, wanted at once, just waits for its own. The clones are made at the end of this frame.
        var engine = Engine.Current;
        var plan = _generateBarrier!;
        var later = new List<Barrier>(plan.Length);
        for (var i = 1; i < plan.Length; i++) later.Add(plan[i].Barrier);
        var paths = later.Select(k => _bariersFoler + k).Append(ClickZone._helpHandSoundPath).ToArray();
        var content = engine.Content;
        var built = engine.RunInBackground(() => Parallel.ForEach(paths, p => content.Load<object>(p)));
        engine.Timers.Post(() =>
        {
            built.Wait();
            if (!this.IsAlive()) return;
            var prepared = PreparedClones.Of(engine);
            foreach (var kind in later)
            {
                var template = TemplateOf(kind);
                if (template.IsAlive() && template.GetComponent<BarrierObj>() is not null && prepared.CountOf(template) == 0) prepared.Prepare(template);
            }
        });
    }

    /// <summary>Distinct kinds in a uniformly random order: each kind gets a random key, ties keep enumeration order.</summary>
    internal static Barrier[] PlanKinds(int count)
    {
        var keyed = new (Barrier kind, float key)[KindsCount];
        for (var k = 0; k < KindsCount; k++) keyed[k] = ((Barrier)k, GameRandom.Range(0f, 9f));
        var random = keyed.OrderBy(p => p.key).Select(p => p.kind).ToArray();
        var forced = Engine.Current.GetSystem<ObstaclePlanOverride>()?.Kinds ?? [];
        return forced.Length == 0 ? random[..count] : ObstaclePlanOverride.Apply(forced, random, count);
    }

    /// <summary>Creates the obstacle of plan index <paramref name="index"/> one step beyond <paramref name="xOffsetPos"/>.</summary>
    public void SetBarrier(int index, float xOffsetPos)
    {
        if (_generateBarrier is null || index < 0 || index >= _generateBarrier.Length) return;
        var template = TemplateOf(_generateBarrier[index].Barrier);
        while (!template.IsAlive() || template.GetComponent<BarrierObj>() is null)
        {
            Log.Error("Barrier " + _generateBarrier[index].Barrier + " not found");
            // Each obstacle is created when the previous one lets the car go, so a gap would leave the race
            // without a finish: the plan closes up and the next kind takes this place.
            if (index >= _generateBarrier.Length - 1) return;
            DropPlanned(index);
            template = TemplateOf(_generateBarrier[index].Barrier);
        }
        ref var record = ref _generateBarrier[index];
        var cloneObj = PreparedClones.Of(Engine.Current).Instantiate(template, _barrierParent.IsAlive() ? _barrierParent : null);
        var clone = cloneObj.GetComponent<BarrierObj>()!;
        var p = cloneObj.transform.position;
        cloneObj.transform.position = p with { X = record.xPosRace / (index + 1) + xOffsetPos };
        if (_roadItemMonitor.IsAlive() && clone.RoadItem.IsAlive()) _roadItemMonitor.Registrate(clone.RoadItem);

        record.xStopPosRace = record.xPosRace + clone.StopPosOffsetX;
        record.reactionPosRace = record.xPosRace + clone.ReactionOffsetX;
        clone.SetBarrInfo(record);
        _barriersAtRoad.Add(new StoreBarriers(record.xStopPosRace, clone));
        clone.AddOnDestroyed(OnBarrierDestroyed);
        OnCreateBarrier?.Invoke(record, clone);
        if (record.Barrier == Barrier.finishLine) _onCreateFinishLine?.Invoke(clone.transform);
    }

    // Looked up at every spawn (content may change under a running race); only the path is kept, so a spawn builds no string.
    private SceneObject? TemplateOf(Barrier kind)
    {
        if (!_templatePaths.TryGetValue(kind, out var known) || known.folder != _bariersFoler)
            _templatePaths[kind] = known = (_bariersFoler, _bariersFoler + kind);
        return Resources.Load<SceneObject>(known.path);
    }

    /// <summary>Takes plan entry <paramref name="index"/> out; the later ones move up one step.</summary>
    private void DropPlanned(int index)
    {
        var plan = _generateBarrier!;
        var shorter = new BarrierPos[plan.Length - 1];
        for (var i = 0; i < shorter.Length; i++)
        {
            var from = plan[i < index ? i : i + 1];
            var at = plan[i];
            shorter[i] = i < index ? from : new BarrierPos(from.Barrier, at.xPosRace, at.xPosRace + (from.xStopPosRace - from.xPosRace), at.xPosRace + (from.reactionPosRace - from.xPosRace));
        }
        _generateBarrier = shorter;
        _countMaxBarrier = shorter.Length - 1;
    }

    private void OnBarrierDestroyed(BarrierObj obj) => _barriersAtRoad.RemoveAll(s => s.obj == obj);

    /// <summary>The player's car has passed an obstacle: create the next one a step beyond where the last one stands now.</summary>
    private void OnUserFinishBarrier(bool click)
    {
        float x0;
        if (_barriersAtRoad.Count > 0 && _barriersAtRoad[^1].obj.IsAlive()) x0 = _barriersAtRoad[^1].obj.transform.position.X;
        else
        {
            Log.Warn("no obstacle on the road to place the next one after");
            x0 = _startLinePos;
        }
        _currBarrier += 1;
        SetBarrier(_currBarrier, x0);
    }
}
