/*
 * Plays one optional sound when the component is enabled and another when it is disabled; an unset
 * clip stays silent.
 */
using BeepRoad.Platform;

public sealed class PlaySoundEnableDisable : Behaviour
{
    public AudioClip? _enable;
    public AudioClip? _disable;

    protected override void OnEnable()
    {
        if (_enable is not null) AudioController.PlaySound(_enable);
    }

    protected override void OnDisable()
    {
        if (_disable is not null) AudioController.PlaySound(_disable);
    }
}
