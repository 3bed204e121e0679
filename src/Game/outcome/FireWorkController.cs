/*
 * Keeps particle bursts going over the camera's view between PlayAnim and StopAnim. The coroutine
 * waits a random pause, then ShowOne takes a firework from the stack, or clones the prefab when
 * the stack is empty, and puts it on the active list. Update moves burnt-out ones back to the
 * stack, so clones are made only when no finished one is waiting.
 */
using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

/// <summary>Fireworks at random places of the view, one after another at random intervals, from a reused pool.</summary>
public sealed class FireWorkController : Behaviour
{
    public static readonly Color[] Colors =
    [
        new(1f, 0f, 0f, 1f),
        new(1f, 165f / 255f, 0f, 1f),
        new(1f, 235f / 255f, 4f / 255f, 1f),
        new(0f, 1f, 0f, 1f),
        new(66f / 255f, 170f / 255f, 1f, 1f),
        new(0f, 0f, 1f, 1f),
        new(139f / 255f, 0f, 1f, 1f),
    ];

    public float _intervalSecMin = 0.3f;
    public float _intervalSecMax = 0.8f;
    public Vector2 _padding = new(1.5f, 1.5f);
    public ParticleSystem? _fireWorkPref;
    public AudioClip? _fireWorkSound;

    [NotCloned] private readonly Stack<ParticleSystem> _stackFireWorks = new();
    [NotCloned] private readonly List<ParticleSystem> _activeFireWorks = new();
    [NotCloned] private Routine? _fireWorkCorout;
    [NotCloned] private bool _isPlay;
    [NotCloned] private Vector2 _screenSize;

    public Color[] colors = Colors;

    public bool IsPlay => _isPlay;
    public int ActiveCount => _activeFireWorks.Count;
    public int PooledCount => _stackFireWorks.Count;
    public IReadOnlyList<ParticleSystem> Active => _activeFireWorks;

    protected override void Awake()
    {
        // Measured once, in world units: orthographicSize is half the view's height, so size 5 at
        // aspect 1.6 gives 16 by 10. ShowOne goes on using this size if the camera changes later.
        if (Camera.main is { } cam) _screenSize = new Vector2(cam.aspect * 2 * cam.orthographicSize, 2 * cam.orthographicSize);
    }

    public void PlayAnim()
    {
        _isPlay = true;
        if (_fireWorkCorout is null) _fireWorkCorout = StartCoroutine(Loop());
    }

    public void StopAnim()
    {
        _isPlay = false;
        // Ends only the launching; fireworks already burning finish and return to the stack
        // through Update.
        if (_fireWorkCorout is not null) StopCoroutine(_fireWorkCorout);
        _fireWorkCorout = null;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return new WaitForSeconds(GameRandom.Range(_intervalSecMin, _intervalSecMax));
            ShowOne();
        }
    }

    public void ShowOne()
    {
        if (!_fireWorkPref.IsAlive()) return;
        var fw = _stackFireWorks.Count > 0 ? _stackFireWorks.Pop() : Instantiate(_fireWorkPref, transform);
        fw.main.startColor = colors[GameRandom.Range(0, colors.Length)];
        _activeFireWorks.Add(fw);
        var c = Camera.main is { } cam ? cam.transform.position : Vector3.Zero;
        // With the camera at 0, a view 16 wide and padding 1.5, x falls between −6.5 and 6.5.
        var x = GameRandom.Range(c.X - _screenSize.X / 2 + _padding.X, c.X + _screenSize.X / 2 - _padding.X);
        var y = GameRandom.Range(c.Y - _screenSize.Y / 2 + _padding.Y, c.Y + _screenSize.Y / 2 - _padding.Y);
        fw.transform.position = new Vector3(x, y, fw.transform.position.Z);
        fw.sceneObject.SetActive(true);
        AudioController.PlaySound(_fireWorkSound);
    }

    protected override void Update()
    {
        // Backwards, because RemoveAt shifts later entries down and a forward walk would skip one.
        for (var i = _activeFireWorks.Count - 1; i >= 0; i--)
        {
            var fw = _activeFireWorks[i];
            if (fw.IsAlive() && fw.isAlive) continue;
            _activeFireWorks.RemoveAt(i);
            // A destroyed firework leaves the list but must not reach the stack, or ShowOne would
            // reuse a dead object.
            if (!fw.IsAlive()) continue;
            _stackFireWorks.Push(fw);
            fw.sceneObject.SetActive(false);
        }
    }
}
