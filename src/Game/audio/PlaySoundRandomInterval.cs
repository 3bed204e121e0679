using BeepRoad.Platform;

/// <summary>Plays a clip now and again after random waits, for as long as the component lives.</summary>
public sealed class PlaySoundRandomInterval : Behaviour
{
    public float _minSec = 3f;
    public float _maxSec = 8f;
    public AudioClip? _clip;

    protected override void Start()
    {
        if (AudioController.isSoundOn()) PlayAndWait();
    }

    private void PlayAndWait()
    {
        AudioController.PlaySound(_clip);
        Engine.Current.Timers.Start(GameRandom.Range(_minSec, _maxSec), PlayAndWait, this);
    }
}
