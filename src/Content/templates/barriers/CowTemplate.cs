/*
 * Builds the cow obstacle's template and its animator controller. Build puts the animator and the
 * event listener on the cow sprite's own object, so the clips use an empty path and their events
 * arrive there. Controller starts in the idle state, and CowBarrier's two triggers lead to the hop
 * and the walk from any state.
 */
using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using static BeepRoad.Content.Templates.ObstacleClips;

namespace BeepRoad.Content.Templates;

/// <summary>The cow standing in the player's lane, looking at the car; it jumps in surprise at the horn and walks off to the right.</summary>
public static class CowTemplate
{
    public const string Idle = "idle", Amazing = "amazing", Walk = "walk";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.cow.ToString());
        var obj = root.AddComponent<CowBarrier>();
        var cow = BarrierTemplates.Sprite(root.transform, "cow", "cow");
        obj._moveObj = cow.sceneObject;
        obj._animator = cow.sceneObject.AddComponent<Animator>();
        obj._animator.runtimeAnimatorController = Controller();
        obj._endAnimAmaizing = cow.sceneObject.AddComponent<EndAnimationListerner>();
        obj.secOutMove = 2.2f;
        obj.beepSound = Resources.Load<AudioClip>("Music/ogg/horn");
        obj.cowSound = Resources.Load<AudioClip>("Music/ogg/cow");
        BarrierTemplates.Common(root, obj, cow);
        return root;
    }

    /// <summary>Chews at rest; a surprised hop after the tap ("endAmazing" at its end); a trot facing right while it walks off.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("cow");
        c.AddState(Idle, new AnimationClip(Idle, loop: true, length: 1.6f)
            .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 1), K(0.8f, 1.04f), K(1.6f, 1)));
        c.defaultState = Idle;
        // Height and width change in opposite directions, squashed to 0.75 by 1.2 at 0.15 s and
        // stretched to 1.25 by 0.85 at 0.4 s, then return to rest. The event falls at the clip's
        // length, so a new length moves it but not the keys.
        OnTrigger(c, CowBarrier.AmazingTrigger, Amazing, new AnimationClip(Amazing, length: 1f)
            .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 1), K(0.15f, 0.75f), K(0.4f, 1.25f), K(0.6f, 0.9f), K(0.8f, 1.05f), K(1f, 1))
            .SetCurve("", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 1), K(0.15f, 1.2f), K(0.4f, 0.85f), K(0.6f, 1.05f), K(1f, 1))
            .SetCurve("", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 0), K(0.4f, 8), K(0.6f, -6), K(0.8f, 3), K(1f, 0))
            .EndsWith(CowBarrier.EndAmazingEvent));
        // The constant -1 mirrors the picture to face right. No position is keyed, so the clip
        // only rocks the cow and the travel must come from outside it.
        OnTrigger(c, CowBarrier.MoveTrigger, Walk, new AnimationClip(Walk, loop: true, length: 0.4f)
            .SetCurve("", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, -1), K(0.4f, -1))
            .SetCurve("", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, -4), K(0.2f, 4), K(0.4f, -4)));
        return c;
    }
}
