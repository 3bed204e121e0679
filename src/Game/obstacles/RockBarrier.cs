/*
 * Takes the rock obstacle from tap to release of the car. WaitClickDelay puts a click zone on the
 * rock, whose tap goes to CarClick; PlayOutAnim then starts the crane animator, and its end event
 * reaches InvokeOnFinish through OnHideArm. GoodReaction finishes directly, without starting the
 * animator here.
 */
using System.Collections;
using BeepRoad.Platform;
using Car;

namespace Barrier;

/// <summary>A rock on the road: the child taps it (or waits), and a crane arm comes down and lifts it away.</summary>
public sealed class RockBarrier : BarrierObj
{
    public const string ShowArmTrigger = "showArm", EndAnimEvent = "endAnim";

    public Animator? _animator;
    public EndAnimationListerner? _endAnim;
    public SpriteRenderer? _rock;
    public AudioClip? _craneSound;
    [NotCloned] public ClickZone? _clickZone;

    protected override void Awake()
    {
        // Kept off so the arm can't play before PlayOutAnim enables it; the end event is
        // registered here, ahead of any play.
        if (_animator.IsAlive()) _animator.enabled = false;
        _endAnim?.addEvent(new EndAnimationListerner.animationListerner(EndAnimEvent, EndAnimationListerner.eventsType.oneShot, OnHideArm));
    }

    protected override IEnumerator WaitClickDelay()
    {
        yield return null;
        // Without a rock no click zone is made and the coroutine simply ends.
        if (!_rock.IsAlive()) yield break;
        _clickZone = _rock.gameObject.AddComponent<ClickSprite>();
        _clickZone.Ini(_helpFingerPref, _delayShowhelpFinger, OnClickCar);
    }

    private void OnClickCar(ClickZone click) => CarClick();

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        AudioController.StopAllSound();
        AudioController.PlaySound(_craneSound, 1f, 0f, false);
        if (_clickZone.IsAlive()) _clickZone.Remove();
        _clickZone = null;
        if (!_animator.IsAlive())
        {
            InvokeOnFinish(); // nothing to lift it with: the car must not wait for ever
            return;
        }
        // Enabling must come with the trigger, since Awake switched the animator off; from here
        // the finish depends on the clip raising its end event.
        _animator.enabled = true;
        _animator.SetTrigger(ShowArmTrigger);
    }

    private void OnHideArm(SceneObject obj) => InvokeOnFinish();

    public override void GoodReaction()
    {
        base.GoodReaction();
        InvokeOnFinish();
    }
}
