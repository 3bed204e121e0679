using BeepRoad.Platform;
using Racing;

namespace BeepRoad.App.Gallery;

/// <summary>
/// The race scene straight at one of its endings, for looking at them: "WinPreview" shows the win window,
/// "LosePreview" the lose window, "PausePreview" the pause menu, each a moment after the race is built.
/// </summary>
public static class OutcomePreviewScenes
{
    public const string Win = "WinPreview", Lose = "LosePreview", Pause = "PausePreview";

    public static void Install(Engine engine)
    {
        foreach (var (name, ending) in new[] { (Win, OutcomePreview.Ending.Win), (Lose, OutcomePreview.Ending.Lose), (Pause, OutcomePreview.Ending.Pause) })
        {
            var e = ending;
            engine.Scenes.Register(name, scene =>
            {
                // A driver in the car, so the endings show the driver's face.
                global::Data.GameController.PlayerData.SelectedCharacter = Car.Character.cat;
                GameSceneLayout.Build(scene);
                new SceneObject("OutcomePreview").AddComponent<OutcomePreview>().ending = e;
            });
        }
    }
}

internal sealed class OutcomePreview : Behaviour
{
    public enum Ending { Win, Lose, Pause }

    public Ending ending;
    private int _frames;

    protected override void Update()
    {
        if (++_frames != 3) return;
        var scene = SceneObject.FindObjectOfType<GameSceneController>();
        switch (ending)
        {
            case Ending.Win:
                if (scene?.starsContent is { } stars) stars.SetActive(false);
                if (scene?.pauseBtn is { } pause) pause.SetActive(false);
                if (scene?._speedButton is { } speed) speed.SetActive(false);
                SpeedMonitor.DriverFace.Set(SpeedMonitor.DriverFace.win);
                scene?.winWnd?.StartShow();
                break;
            case Ending.Lose:
                if (scene?.starsContent is { } s) s.SetActive(false);
                if (scene?.pauseBtn is { } p) p.SetActive(false);
                if (scene?._speedButton is { } b) b.SetActive(false);
                SpeedMonitor.DriverFace.Set(SpeedMonitor.DriverFace.lose);
                scene?.lose?.StartShow();
                break;
            case Ending.Pause:
                SceneObject.FindObjectOfType<PauseMenu>()?.OnClickPause();
                break;
        }
    }
}
