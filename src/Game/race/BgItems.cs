using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// One background variant of a track strip: a front layer, a back layer and a closing frame for the strip's end.
/// A plain version for the track strip; the scenery's decorations and back-layer arrangement build on it.
/// </summary>
public class BgItems : Behaviour
{
    public SceneObject? _frontItem;
    public SceneObject? _backItem;
    public SceneObject? _finalFrame;

    public SceneObject? FrontItem => _frontItem;
    public SceneObject? BackItem => _backItem;

    /// <summary>Adds the closing frame (shown only on the strip's very last clone).</summary>
    public virtual void SetFinalFrame()
    {
        if (_finalFrame.IsAlive()) _finalFrame.SetActive(true);
    }

    /// <summary>Arranges the back layer tiles. Back layers are laid out with their clones here, so nothing moves.</summary>
    public static void MoveAllBgs(BgItems[] all, int countLoop, float widthOneTile, float percentSpeed, float percentSpeedBackBg)
    {
        _ = (all, countLoop, widthOneTile, percentSpeed, percentSpeedBackBg);
    }
}
