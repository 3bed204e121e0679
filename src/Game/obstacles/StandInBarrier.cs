using System.Collections;
using BeepRoad.Platform;
using Car;

namespace Barrier;

/// <summary>
/// A plain tap obstacle that stands in for a kind whose own scene is not built yet: the car stops, the child taps
/// the obstacle (or the wait runs out), and the car drives on.
/// </summary>
public sealed class StandInBarrier : BarrierObj
{
    public SpriteRenderer? _tapTarget;
    [NotCloned] public ClickSprite? _clickZone;

    public override void GoodReaction()
    {
        base.GoodReaction();
        InvokeOnFinish();
    }

    protected override IEnumerator WaitClickDelay()
    {
        yield return null;
        var target = _tapTarget.IsAlive() ? _tapTarget.gameObject : gameObject;
        _clickZone = target.AddComponent<ClickSprite>();
        _clickZone.Ini(_helpFingerPref, _delayShowhelpFinger, OnClick);
    }

    private void OnClick(ClickZone sender) => CarClick();

    protected override void PlayOutAnim(bool click)
    {
        CharacterSpriteStateController.SetCharacterState(CharacterState.barrierReached);
        AudioController.StopAllSound();
        if (_clickZone.IsAlive()) _clickZone.Remove();
        _clickZone = null;
        InvokeOnFinish();
    }
}
