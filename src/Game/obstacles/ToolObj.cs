using System.Collections;
using System.Numerics;
using BeepRoad.Platform;

namespace Barrier;

/// <summary>The repair tool that flies onto the car in the door, wheel and smoke scenes.</summary>
public sealed class ToolObj : Behaviour
{
    public const string FixTrigger = "fixAnim";

    public float _moveToolsSec = 1f;
    public Animator? _toolObjAnim;
    [NotCloned] public Action? _onFinishAnim;
    [NotCloned] private TimerHandle? _endTimer;

    protected override void Awake() => gameObject.SetActive(false);

    /// <summary>Flies in from the middle of the view's upper right quarter to <paramref name="movePos"/>.</summary>
    public void MoveToPos(Vector3 movePos, Action? onAtPosition, Action? callbackEndAnim)
    {
        var cam = Camera.main;
        var size = BarrierMonitor.ScreenSize();
        var c = cam.IsAlive() ? cam.transform.position : Vector3.Zero;
        transform.position = new Vector3(c.X + size.X * 0.25f, c.Y + size.Y * 0.25f, c.Z);
        gameObject.SetActive(true);
        _endTimer?.Cancel();
        _endTimer = null;
        _onFinishAnim = callbackEndAnim;
        StartCoroutine(Fly(movePos, onAtPosition));
    }

    private IEnumerator Fly(Vector3 to, Action? onAtPosition)
    {
        yield return global::Animation.AnimExtension.Move(gameObject, to, _moveToolsSec);
        onAtPosition?.Invoke();
        if (_toolObjAnim.IsAlive()) _toolObjAnim.SetTrigger(FixTrigger);
    }

    /// <summary>Leaves after <paramref name="sec"/>; the clip's own <see cref="EndAnim()"/> may come first, and the callback runs once.</summary>
    public void EndAnim(float sec)
    {
        _endTimer?.Cancel();
        _endTimer = Engine.Current.Timers.Start(sec, EndAnim, this);
    }

    public void EndAnim()
    {
        _endTimer?.Cancel();
        _endTimer = null;
        var cb = _onFinishAnim;
        _onFinishAnim = null;
        cb?.Invoke();
        gameObject.SetActive(false);
    }

    public void SetMoveSec(float sec) => _moveToolsSec = sec;
}
