using System.Numerics;
using BeepRoad.Platform;

namespace Barrier;

/// <summary>
/// A tap target an obstacle adds to a scene object while it waits: a trigger collider, the pointer-down callback
/// and, after a delay, the help hand with its sound.
/// </summary>
public abstract class ClickZone : Behaviour, IPointerDownHandler
{
    public const string _helpHandSoundPath = "Music/ogg/helpHand";

    [NotCloned] public Collider2D? _collider;
    [NotCloned] public Action<ClickZone>? _onClick;
    [NotCloned] public SceneObject? _helpFinger;
    [NotCloned] public TimerHandle? _timer;

    public bool HelpShown => _helpFinger.IsAlive() && _helpFinger.activeSelf;
    public Collider2D? Collider => _collider;

    protected override void Awake() => _collider = AddCollider();

    /// <summary>Every pointer down counts; the obstacle ignores all but the first.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => _onClick?.Invoke(this);

    protected abstract Collider2D? AddCollider();

    public void Ini(SceneObject? helpFingerPref, float delayShow, Action<ClickZone> onClick)
    {
        _onClick = onClick;
        if (helpFingerPref.IsAlive())
        {
            _helpFinger = Instantiate(helpFingerPref, transform);
            _helpFinger.SetActive(false);
            var c = _collider.IsAlive() ? _collider.bounds.center : new Vector2(transform.position.X, transform.position.Y);
            _helpFinger.transform.position = new Vector3(c.X, c.Y, _helpFinger.transform.position.Z);
        }
        _timer?.Cancel();
        _timer = Engine.Current.Timers.Start(delayShow, ShowHelp, this);
    }

    private void ShowHelp()
    {
        _timer = null;
        if (!_helpFinger.IsAlive()) return;
        _helpFinger.SetActive(true);
        var clip = Resources.Load<AudioClip>(_helpHandSoundPath);
        if (clip is not null) AudioController.PlaySound(clip, 1f, 0f, false);
    }

    public virtual void Remove()
    {
        _timer?.Cancel();
        _timer = null;
        if (_helpFinger.IsAlive()) Destroy(_helpFinger);
        if (_collider.IsAlive()) Destroy(_collider);
        _onClick = null;
        Destroy(this);
    }
}
