/*
 * Puts a race scene into a chosen ending: the third update hides the stars, pause and speed
 * controls, sets the driver's face and starts the win or lose window, while a pause goes through
 * the pause menu's own click handler.
 */
using BeepRoad.Platform;
using Racing;

namespace BeepRoad.App.Gallery;

internal sealed class OutcomePreview : Behaviour
{
    public enum Ending { Win, Lose, Pause }

    /// <summary>
    /// Set it before the third update, which reads it once; left unset it is Win, the enum's zero
    /// value.
    /// </summary>
    public Ending ending;
    private int _frames;

    protected override void Update()
    {
        // Updates 1 and 2 return here, and so do 4 and later, so the ending is not started again
        // on each frame although the component stays enabled.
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
