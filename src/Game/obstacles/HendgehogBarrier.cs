/*
 * Runs a stop at a hedgehog on the road, from the squeak on arrival to the signal that lets the
 * car go on. For the user's car, CarWaiting turns the sprite into a tap target whose tap is passed
 * to CarClick. PlayOutAnim then removes that target, honks, and triggers the exit animation when
 * the horn has ended. The animation's end event reports the finish.
 */
using System.Collections;
using BeepRoad.Platform;
using Car;

namespace Barrier;

/// <summary>A hedgehog crosses the road: it squeaks when the car stops; a tap (or the wait) makes the car honk and it trots away.</summary>
public sealed class HendgehogBarrier : BarrierObj
{
    public const string OutTrigger = "out", EndAnimEvent = "endAnim";

    public Animator? _anim;
    public EndAnimationListerner? _enaAnim;
    public SpriteRenderer? _hendgehog;
    public AudioClip? _beepSound;
    public AudioClip? _hendgehogSound;
    public AudioClip? _hendgehogSoundAppearance;
    [NotCloned] public ClickSprite? _clickZone;

    /// <summary>
    /// The finish on the animated path depends on this subscription, so the event name must match
    /// the one the animation raises.
    /// </summary>
    protected override void Awake() =>
        _enaAnim?.addEvent(new EndAnimationListerner.animationListerner(EndAnimEvent, EndAnimationListerner.eventsType.oneShot, FinishAnim));

    public override void CarWaiting(bool isUser, OnFinishHandler onFinish)
    {
        base.CarWaiting(isUser, onFinish);
        if (!isUser) return;
        // A zone still alive from an earlier wait is kept, so the sprite never gets a second
        // collider and help hand here.
        if (_hendgehog.IsAlive() && !_clickZone.IsAlive())
        {
            _clickZone = _hendgehog.gameObject.AddComponent<ClickSprite>();
            _clickZone.Ini(_helpFingerPref, _delayShowhelpFinger, OnClick);
        }
        AudioController.PlaySound(_hendgehogSoundAppearance, 1f, 0f, false);
    }

    protected override IEnumerator WaitClickDelay()
    {
        yield return null;
    }

    private void OnClick(ClickZone sender)
    {
        Log.Info("Click");
        CarClick();
    }

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        // Must come before the horn, or it would silence the horn too.
        AudioController.StopAllSound();
        AudioController.PlaySound(_beepSound, 1f, 0f, true);
        if (_clickZone.IsAlive()) _clickZone.Remove();
        _clickZone = null;
        // A horn of 0.8 s delays the trot by 0.8 s; with no clip the delay is 0.
        StartCoroutine(StartAnimationAfter(_beepSound?.length ?? 0f));
    }

    private IEnumerator StartAnimationAfter(float sec)
    {
        yield return new WaitForSeconds(sec);
        StartAnimation();
    }

    private void StartAnimation()
    {
        AudioController.PlaySound(_hendgehogSound, 1f, 0f, false);
        if (_anim.IsAlive() && _anim.isActiveAndEnabled) _anim.SetTrigger(OutTrigger);
        else InvokeOnFinish(); // nothing to walk it away with: the car must not wait for ever
    }

    private void FinishAnim(SceneObject obj) => InvokeOnFinish();

    public override void GoodReaction()
    {
        base.GoodReaction();
        InvokeOnFinish();
    }
}
