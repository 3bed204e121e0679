using BeepRoad.Platform;

/// <summary>Leaves the splash for the map after a delay.</summary>
public sealed class LoadNextScene : Behaviour
{
    public float _waitSec = 2f;

    protected override void Start()
    {
        // Not bound to this component (the splash goes when the map comes), but it only leaves the splash it was
        // started in. Real time: a time scale left at 0 must not keep the child on the splash.
        var splash = SceneManager.GetActiveScene();
        Engine.Current.Timers.Start(_waitSec, () =>
        {
            if (SceneManager.GetActiveScene() != splash) return;
            Engine.Current.Scenes.Load(SceneSwitchController.Resolve(SceneNames.Map));
        }, realtime: true);
    }
}
