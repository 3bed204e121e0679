using BeepRoad.Platform;
using Racing;

namespace BeepRoad.App;

/// <summary>
/// While the outcome windows are still to come, a finished race goes back to the map after a short pause,
/// so a child who plays never ends up in front of a frozen road.
/// </summary>
public sealed class InterimRaceLoop : Behaviour
{
    private const float PauseAfterRace = 4f;
    private float _stoppedAt = -1;

    public static void Install(Engine engine) => engine.AddInitializer(() =>
    {
        var so = new SceneObject("InterimRaceLoop");
        so.AddComponent<InterimRaceLoop>();
        DontDestroyOnLoad(so);
    });

    protected override void Update()
    {
        if (SceneManager.CurrentSceneName != GameSceneLayout.SceneName || Engine.Current.Scenes.IsLoading)
        {
            _stoppedAt = -1;
            return;
        }
        var scene = SceneObject.FindObjectOfType<GameSceneController>();
        if (scene is null || !scene.WorldStopped) return;
        if (_stoppedAt < 0) _stoppedAt = Time.unscaledTime;
        if (Time.unscaledTime - _stoppedAt < PauseAfterRace) return;
        _stoppedAt = -1;
        SceneManager.LoadScene(Map.MapSceneLayout.SceneName);
    }
}
