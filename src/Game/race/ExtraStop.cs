using System.Collections;
using System.Numerics;
using Animation;
using BeepRoad.Platform;
using Car;

namespace Racing;

/// <summary>
/// The hard stop of the player's car: the body pitches forward over its front wheel, the wheel squashes, smoke
/// puffs under it, and everything springs back. The effect object carries the car view, so turning it pitches the car.
/// </summary>
public sealed class ExtraStop : Behaviour
{
    public float _sec = 0.5f;
    public CarSprite? _view;
    public float _finishAngle = -7f;
    public ParticleSystem? _stopExtraSmoke;
    public Vector2 _offsetStopExtraSmoke;
    public AudioClip? _stopSound;

    [NotCloned] private Routine? _running;
    [NotCloned] private TimerHandle? _smokeTimer;

    public bool IsPlaying => _running is { IsRunning: true };

    protected override void Awake() => ShowSmoke(false);

    public void Ini(CarSprite? view) => _view = view;

    public void Play()
    {
        AudioController.PlaySound(_stopSound, 1f, 0f, false);
        var wheel = _view.IsAlive() ? _view.HeadWheel : null;
        // A second stop while one plays would remember the squashed wheel as its rest pose.
        if (!wheel.IsAlive() || IsPlaying) return;
        _running = StartCoroutine(Run(wheel));
        if (!_running.IsRunning) _running = null;
    }

    private IEnumerator Run(SpriteRenderer wheel)
    {
        var wt = wheel.transform;
        var parent = wt.parent;
        // The wheel stays on the road; the car's own object does not pitch, so it holds the wheel meanwhile.
        wt.SetParent(transform.parent, true);
        var scale = wt.localScale;
        var pw = wt.position;
        var hw = wheel.sprite is { } s ? s.rect.height / s.pixelsPerUnit * wt.lossyScale.Y : 0f;
        var p0 = transform.position;
        var w = _view.IsAlive() ? _view.Rect.width : 0f;
        var low = new Vector3(p0.X, p0.Y - (hw * 0.5f - w * MathF.Sin(-_finishAngle * MathF.PI / 180f) * 0.5f), 0);
        var half = _sec * 0.5f;

        _smokeTimer = Engine.Current.Timers.Start(_sec * 0.25f, () =>
        {
            _smokeTimer = null;
            if (!_stopExtraSmoke.IsAlive() || !wt.IsAlive()) return;
            var f = wt.position;
            _stopExtraSmoke.transform.position = new Vector3(f.X + _offsetStopExtraSmoke.X, f.Y + _offsetStopExtraSmoke.Y - hw * 0.5f, f.Z);
            ShowSmoke(true);
        }, this);

        var pivot = new Vector2(pw.X, pw.Y);
        StartCoroutine(AnimExtension.Move(gameObject, low, half));
        StartCoroutine(AnimExtension.Move(wheel.gameObject, new Vector3(pw.X, pw.Y - hw * 0.25f, pw.Z), half));
        StartCoroutine(ScaleXY(wt, new Vector2(scale.X, scale.Y), new Vector2(scale.X, 0.8f * scale.Y), half));
        yield return AnimExtension.RotateToPos(transform, pivot, half, _finishAngle);

        StartCoroutine(AnimExtension.Move(wheel.gameObject, pw, half));
        StartCoroutine(ScaleXY(wt, new Vector2(scale.X, 0.8f * scale.Y), new Vector2(scale.X, scale.Y), half));
        StartCoroutine(AnimExtension.Move(gameObject, new Vector3(p0.X, p0.Y, 0), half));
        yield return AnimExtension.RotateToPos(transform, pivot, half, 360f);

        if (wt.IsAlive())
        {
            wt.position = pw;
            wt.localScale = scale;
            wt.SetParent(parent.IsAlive() ? parent : transform, true);
        }
        transform.position = new Vector3(p0.X, p0.Y, 0);
        transform.localEulerAngles = Vector3.Zero;
        ShowSmoke(false);
        _running = null;
    }

    /// <summary>Only x and y are tweened; z becomes 0 as in the squash.</summary>
    private static IEnumerator ScaleXY(Transform t, Vector2 from, Vector2 to, float sec)
    {
        for (var elapsed = 0f; elapsed < sec;)
        {
            if (!t.IsAlive()) yield break;
            elapsed += Time.deltaTime;
            var v = Vector2.Lerp(from, to, Mathf.Clamp01(elapsed / sec));
            t.localScale = new Vector3(v.X, v.Y, 0);
            yield return null;
        }
    }

    private void ShowSmoke(bool on)
    {
        if (!_stopExtraSmoke.IsAlive()) return;
        _stopExtraSmoke.gameObject.SetActive(on);
        if (on) _stopExtraSmoke.Play();
    }

    protected override void OnDestroy() => _smokeTimer?.Cancel();
}
