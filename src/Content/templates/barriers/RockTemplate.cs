using System.Numerics;
using Barrier;
using BeepRoad.Platform;
using static BeepRoad.Content.Templates.ObstacleClips;

namespace BeepRoad.Content.Templates;

/// <summary>A boulder in the player's lane and the crane arm, waiting above the view, that comes down and lifts it away.</summary>
public static class RockTemplate
{
    public const string Idle = "idle", Lift = "lift";
    /// <summary>Where the arm waits: its claws above the top of the view.</summary>
    public const float ArmRestY = 12f, ArmGripY = 0.35f, LiftHeight = 13f;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(BarrierMonitor.Barrier.rock.ToString());
        var obj = root.AddComponent<RockBarrier>();
        var rock = BarrierTemplates.Sprite(root.transform, "rock", "rock");
        var arm = BarrierTemplates.Sprite(root.transform, "arm", "craneArm", BarrierTemplates.LaneOrder + 1);
        arm.transform.localPosition = new Vector3(0, ArmRestY, 0);
        obj._rock = rock;
        obj._animator = root.AddComponent<Animator>();
        obj._animator.runtimeAnimatorController = Controller();
        obj._endAnim = root.AddComponent<EndAnimationListerner>();
        obj._craneSound = Resources.Load<AudioClip>("Music/ogg/crane");
        BarrierTemplates.Common(root, obj, rock);
        return root;
    }

    /// <summary>The arm comes down, grips, and goes up with the rock; "endAnim" when both are out of sight.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("rock");
        c.AddState(Idle, new AnimationClip(Idle, loop: true, length: 0.5f)
            .SetCurve("arm", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, ArmRestY), K(0.5f, ArmRestY)));
        c.defaultState = Idle;
        OnTrigger(c, RockBarrier.ShowArmTrigger, Lift, new AnimationClip(Lift, length: 2.4f)
            .SetCurve("arm", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, ArmRestY), K(0.9f, ArmGripY), K(1.2f, ArmGripY), K(2.4f, ArmGripY + LiftHeight))
            .SetCurve("rock", AnimatedProperty.PositionY, CurveInterpolation.Linear, K(0, 0), K(1.2f, 0), K(1.35f, 0.25f), K(2.4f, LiftHeight))
            .SetCurve("rock", AnimatedProperty.RotationZ, CurveInterpolation.Linear, K(0, 0), K(1.2f, 0), K(1.6f, 6), K(2f, -4), K(2.4f, 0))
            .EndsWith(RockBarrier.EndAnimEvent));
        return c;
    }
}
