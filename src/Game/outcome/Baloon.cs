/*
 * Moves a balloon up the view in fixed steps until it is popped or passes the top, then destroys
 * its object. Ini has to run first, because it sets the view size, speed and sway that FixedUpdate
 * reads. Leaving and popping both clear _isMove, which stops the movement and blocks a later pop.
 * OnDestroy then raises the event that BalloonsControler counts.
 */
using System.Numerics;
using BeepRoad.Platform;

/// <summary>
/// A balloon rising from below the view with a gentle sway; a finger held on it (or slid over it) bursts it.
/// Whichever way it goes, bursting or leaving at the top, it reports once.
/// </summary>
public sealed class Baloon : Behaviour
{
    public SpriteRenderer? _spriteRender;
    public ParticleSystem? _particle;
    public float _minSpeed = 0.03f;
    public float _maxSpeed = 0.05f;
    public float amplitudaMin = 0.004f;
    public float amplitudaMax = 0.012f;
    public AudioClip? _baloon;
    public float _radius = 0.9f;
    public float heightHaf;
    public float width;
    public float _speed;
    public float _heightBaloon;
    public float amplituda;
    public float _offsetSin;
    public bool _isMove = true;

    private sealed class PerEngineState { public Action? OnDestroyBalloon; }

    /// <summary>
    /// Handlers are stored per engine, so adding, removing and raising only meet when
    /// Engine.Current is the same one.
    /// </summary>
    public static event Action? OnDestroyBalloon
    {
        add => Engine.Current.PerEngine<PerEngineState>().OnDestroyBalloon += value;
        remove => Engine.Current.PerEngine<PerEngineState>().OnDestroyBalloon -= value;
    }

    public bool Burst { get; private set; }

    public void Ini(Sprite? sprite, Color[] colors, int order)
    {
        var cam = Camera.main;
        if (_spriteRender.IsAlive())
        {
            _spriteRender.sprite = sprite;
            // Added to the order already set, so later balloons draw over earlier ones; a second
            // Ini would add again.
            _spriteRender.sortingOrder += order;
        }
        heightHaf = cam.IsAlive() ? cam.orthographicSize : 5.4f;
        // Full view width in world units: without a camera 2 * 5.4 * 16 / 9 = 19.2, so x starts
        // between -9.6 and 9.6.
        width = 2 * heightHaf * (cam.IsAlive() ? cam.aspect : 16f / 9f);
        _speed = GameRandom.Range(_minSpeed, _maxSpeed);
        // Pivot height in world units; with a centred pivot the balloon's top starts level with
        // the view's lower edge.
        var pivotY = sprite is null ? 0 : sprite.pivot.Y * transform.localScale.X / sprite.pixelsPerUnit;
        transform.position = new Vector3(GameRandom.Range(-width / 2, width / 2), -heightHaf - pivotY, transform.position.Z);
        _heightBaloon = sprite is null ? 0 : sprite.rect.height / 100f;
        amplituda = GameRandom.Range(amplitudaMin, amplitudaMax);
        _offsetSin = GameRandom.Range(0f, 1f);
        if (_particle.IsAlive() && colors.Length > 0) _particle.main.startColor = new MinMaxGradient(BurstColors(colors), randomColor: true);
    }

    /// <summary>A stepped gradient with colour i over ((i)/2, (i+1)/2]: a random point picks one colour, never a blend.</summary>
    public static Gradient BurstColors(Color[] colors)
    {
        var ck = new GradientColorKey[2 * colors.Length];
        var ak = new GradientAlphaKey[2 * colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            // Two colours give keys at 0 and 0.5, then 0.5001 and 1. A third would start past 1,
            // so callers pass at most two, as BalloonsControler does.
            var start = i == 0 ? 0f : i / 2f + 1e-4f;
            var end = (i + 1) / 2f;
            ck[2 * i] = new GradientColorKey(colors[i], start);
            ck[2 * i + 1] = new GradientColorKey(colors[i], end);
            ak[2 * i] = new GradientAlphaKey(1, start);
            ak[2 * i + 1] = new GradientAlphaKey(1, end);
        }
        return new Gradient(ck, ak);
    }

    protected override void FixedUpdate()
    {
        if (!_isMove) return;
        var p = transform.position;
        if (p.Y - _heightBaloon > heightHaf)
        {
            _isMove = false;
            Destroy(sceneObject);
            return;
        }
        // Both terms are added per fixed step, so _speed is units per step and amplituda is the
        // largest sideways step, not the width of the sway.
        transform.position = new Vector3(p.X + MathF.Sin(Time.realtimeSinceStartup + _offsetSin) * amplituda, p.Y + _speed, p.Z);
    }

    protected override void Update()
    {
        if (!_isMove || SceneSwitchController.IsBlocking) return;
        var input = Engine.Current.Input;
        if (input.PointersHeld == 0 || Camera.main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(input.LastPointerPosition);
        var p = transform.position;
        if (Vector2.Distance(world, new Vector2(p.X, p.Y)) <= _radius) Pop();
    }

    public void Pop()
    {
        if (!_isMove) return;
        _isMove = false;
        Burst = true;
        if (_spriteRender.IsAlive()) _spriteRender.enabled = false;
        if (_particle.IsAlive()) _particle.Play();
        AudioController.PlaySound(_baloon);
        // The object outlives its hidden picture by the particle duration, so the burst can be
        // seen.
        Destroy(sceneObject, _particle.IsAlive() ? _particle.main.duration : 0f);
    }

    /// <summary>
    /// Raised on destruction, not in Pop, so a burst balloon counts only once its particle time is
    /// over.
    /// </summary>
    protected override void OnDestroy() => Engine.Current.PerEngine<PerEngineState>().OnDestroyBalloon?.Invoke();

}
