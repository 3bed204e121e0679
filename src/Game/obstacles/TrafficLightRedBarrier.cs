using System.Collections;
using BeepRoad.Platform;
using Car;

namespace Barrier;

/// <summary>
/// The red light: the player's car waits until it turns green, then the child taps the car to drive on. The one
/// obstacle at which the rival may wait too, and only while the player's car is waiting there.
/// </summary>
public sealed class TrafficLightRedBarrier : BarrierObj
{
    public SpriteRenderer? _tl2;
    public Sprite? _greenLight;
    public AudioClip? _greenSound;
    [NotCloned] public float _delayClickWait = 5f;
    [NotCloned] public bool _existUser;
    [NotCloned] public ClickCar? _clickCar;
    [NotCloned] private readonly List<OnFinishHandler> _notUserCar = new();

    public bool IsExistUser => _existUser;
    public bool IsGreen => _tl2.IsAlive() && _greenLight is not null && _tl2.sprite == _greenLight;
    public int WaitingRivals => _notUserCar.Count;

    public override void CarWaiting(bool isUser, OnFinishHandler onFinish)
    {
        base.CarWaiting(isUser, onFinish);
        if (!isUser) _notUserCar.Add(onFinish);
        else _existUser = true;
    }

    protected override IEnumerator WaitClickDelay()
    {
        yield return new WaitForSeconds(_delayClickWait);
        TurnGreen();
        if (_car.IsAlive())
        {
            _clickCar = _car.gameObject.AddComponent<ClickCar>();
            _clickCar.Ini(_helpFingerPref, _delayShowhelpFinger, OnClicKCar);
        }
        ReleaseRivals();
    }

    private void OnClicKCar(ClickZone sender) => CarClick();

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        AudioController.StopAllSound();
        if (_clickCar.IsAlive()) _clickCar.Remove();
        _clickCar = null;
        ReleaseRivals();
        _existUser = false;
        InvokeOnFinish();
    }

    public override void GoodReaction()
    {
        base.GoodReaction();
        TurnGreen();
        ReleaseRivals();
        InvokeOnFinish();
    }

    private void TurnGreen()
    {
        if (_tl2.IsAlive() && _greenLight is not null && _tl2.sprite != _greenLight)
        {
            _tl2.sprite = _greenLight;
            if (_greenSound is not null) AudioController.PlaySound(_greenSound, 1f, 0f, false);
        }
        SetIgnoreBarriers();
    }

    /// <summary>Lets every waiting rival go, in the order they came; a release may not add to the list it walks.</summary>
    private void ReleaseRivals()
    {
        var waiting = _notUserCar.ToArray();
        _notUserCar.Clear();
        foreach (var release in waiting) release(this, false);
    }

    protected override void OnDestroy()
    {
        // A rival must never wait at a light that is gone.
        ReleaseRivals();
        base.OnDestroy();
    }
}
