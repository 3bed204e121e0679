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
