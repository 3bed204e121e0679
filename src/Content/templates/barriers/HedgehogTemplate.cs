/*
 * Builds the hedgehog obstacle's template and its animator controller. The animator sits on the
 * root and its curves find the sprite child by the name "hedgehog", so child and curve paths must
 * be renamed together. The exit clip does the whole departure itself, moving, shrinking and hiding
 * the child, then raises the closing event.
 */
using Barrier;
using BeepRoad.Platform;
using static BeepRoad.Content.Templates.ObstacleClips;

namespace BeepRoad.Content.Templates;

/// <summary>A hedgehog crossing the player's lane; at the horn it turns and trots off into the grass behind the road.</summary>
public static class HedgehogTemplate
{
    public const string Idle = "idle", Out = "out";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.hendgehog.ToString());
        var obj = root.AddComponent<HendgehogBarrier>();
        var hedgehog = BarrierTemplates.Sprite(root.transform, "hedgehog", "hedgehog");
        obj._hendgehog = hedgehog;
        obj._anim = root.AddComponent<Animator>();
        obj._anim.runtimeAnimatorController = Controller();
        // Shares the root with the animator, where clip events are delivered. The exit clip
        // switches off only the child, so the listener's object stays active for the event raised
        // at that same moment.
        obj._enaAnim = root.AddComponent<EndAnimationListerner>();
        obj._beepSound = Resources.Load<AudioClip>("Music/ogg/beep");
        obj._hendgehogSound = Resources.Load<AudioClip>("Music/ogg/hedgehog");
        obj._hendgehogSoundAppearance = Resources.Load<AudioClip>("Music/ogg/hedgehogHello");
        BarrierTemplates.Common(root, obj, hedgehog);
        return root;
    }

    /// <summary>Sniffs at rest; trots away up into the grass, getting smaller, and raises "endAnim" when it is gone.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("hedgehog");
        c.AddState(Idle, new AnimationClip(Idle, loop: true, length: 0.8f)
            .SetCurve("hedgehog", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 0), K(0.2f, 3), K(0.4f, 0), K(0.8f, 0)));
        c.defaultState = Idle;
        // Negative width mirrors the picture while both scales shrink alike: at 0.75 s it is at
        // (1.1, 0.75) with scale 0.8. The uneven height keys make the climb bob. Positions start
        // at zero, so a child placed elsewhere would jump.
        OnTrigger(c, HendgehogBarrier.OutTrigger, Out, new AnimationClip(Out, length: 1.5f)
            .SetCurve("hedgehog", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, -1), K(1.5f, -0.6f))
            .SetCurve("hedgehog", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 1), K(1.5f, 0.6f))
            .SetCurve("hedgehog", AnimatedProperty.PositionX, CurveInterpolation.Linear, K(0, 0), K(1.5f, 2.2f))
            .SetCurve("hedgehog", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, 0), K(0.25f, 0.35f), K(0.5f, 0.3f), K(0.75f, 0.75f), K(1f, 0.8f), K(1.25f, 1.3f), K(1.5f, 1.5f))
            .SetActiveCurve("hedgehog", new BoolKey(0, true), new BoolKey(1.5f, false))
            .EndsWith(HendgehogBarrier.EndAnimEvent));
        return c;
    }
}
