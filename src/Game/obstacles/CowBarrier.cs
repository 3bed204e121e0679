using System.Collections;
using System.Numerics;
using BeepRoad.Platform;
using Car;

namespace Barrier;

/// <summary>
/// A cow on the road. The child taps it: the car honks, the cow moos back, jumps in surprise and walks off the
/// screen; without a tap it just walks off. The car drives on once the cow is gone.
/// </summary>
public sealed class CowBarrier : BarrierObj
{
    public const string AmazingTrigger = "amazing", MoveTrigger = "move", EndAmazingEvent = "endAmazing";

    [NotCloned] public Vector2 screenSize;
    public float secOutMove = 2f;
    public SceneObject? _moveObj;
    public Animator? _animator;
    public EndAnimationListerner? _endAnimAmaizing;
    public AudioClip? beepSound;
    public AudioClip? cowSound;
    [NotCloned] public ClickZone? _clickZone;
    [NotCloned] private bool _walking;

    public bool CowHidden => !_moveObj.IsAlive() || !_moveObj.activeSelf;

    protected override void Awake()
    {
        screenSize = BarrierMonitor.ScreenSize();
        _endAnimAmaizing?.addEvent(new EndAnimationListerner.animationListerner(EndAmazingEvent, EndAnimationListerner.eventsType.oneShot, EndAmazing));
    }

    protected override IEnumerator WaitClickDelay()
    {
        yield return null;
        if (!_moveObj.IsAlive()) yield break;
        _clickZone = _moveObj.AddComponent<ClickSprite>();
        _clickZone.Ini(_helpFingerPref, _delayShowhelpFinger, ClickCow);
    }

    private void ClickCow(ClickZone sender) => CarClick();

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        AudioController.StopAllSound();
        AudioController.PlaySound(beepSound, 1f, 0f, false);
        StartCoroutine(MooAfterHorn());
        if (_clickZone.IsAlive()) _clickZone.Remove();
        _clickZone = null;
        if (click && _animator.IsAlive() && _animator.isActiveAndEnabled) _animator.SetTrigger(AmazingTrigger);
        else
        {
            if (_animator.IsAlive()) _animator.SetTrigger(MoveTrigger);
            EndAmazing(_moveObj);
        }
    }

    private IEnumerator MooAfterHorn()
    {
        yield return new WaitForSeconds(beepSound?.length ?? 0f);
        AudioController.PlaySound(cowSound, 20f, 0f, true);
    }

    /// <summary>The walk-off starts once; the animation's end event and the no-tap path both lead here.</summary>
    private void EndAmazing(SceneObject? sender)
    {
        if (_walking || !_moveObj.IsAlive()) return;
        _walking = true;
        if (_animator.IsAlive()) _animator.SetTrigger(MoveTrigger);
        StartCoroutine(WalkOff());
    }

    /// <summary>Straight to just past the right edge of the view, landing exactly on the end.</summary>
    private IEnumerator WalkOff()
    {
        var obj = _moveObj!;
        var start = obj.transform.position;
        var cam = Camera.main;
        var camX = cam.IsAlive() ? cam.transform.position.X : 0f;
        var width = ObjSize is { } size && size.IsAlive() ? size.Size.width : 0f;
        var end = start with { X = camX + screenSize.X * 0.5f + width * 0.5f };
        var elapsed = 0f;
        while (secOutMove > 0)
        {
            elapsed += Time.deltaTime;
            var f = Mathf.Clamp01(elapsed / secOutMove);
            obj.transform.position = start + (end - start) * f;
            if (f >= 1f) break;
            yield return null;
        }
        HideCow();
        InvokeOnFinish();
    }

    private void HideCow()
    {
        if (_moveObj.IsAlive()) _moveObj.SetActive(false);
    }

    public override void GoodReaction()
    {
        base.GoodReaction();
        InvokeOnFinish();
    }
}
