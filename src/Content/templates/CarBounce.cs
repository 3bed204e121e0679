using BeepRoad.Platform;
using Racing;

namespace BeepRoad.Content.Templates;

/// <summary>
/// The body bounce of a car view: the "bounce" object (body, door, hood, driver) hops a little while the int
/// "state" is 1; "state" 0 or the trigger "stop" puts it back at rest. The wheels stay on the road.
/// </summary>
public static class CarBounce
{
    public const string BouncePath = "bounce";
    public const string Idle = "idle", Drive = "drive";

    public static AnimatorController Controller(float amplitude)
    {
        var c = new AnimatorController("carBounce");
        c.AddParameter(AnimationCar.NAME_STATE, AnimatorControllerParameterType.Int);
        c.AddParameter(AnimationCar.NAME_TYPE_CAR, AnimatorControllerParameterType.Int);
        c.AddParameter(AnimationCar.NAME_BREAK_ALL, AnimatorControllerParameterType.Trigger);
        var rest = new AnimationClip(Idle, loop: true, length: 0.5f)
            .SetCurve(BouncePath, AnimatedProperty.PositionY, CurveInterpolation.Linear, new Keyframe(0, 0), new Keyframe(0.5f, 0));
        var hop = new AnimationClip(Drive, loop: true, length: 0.36f)
            .SetCurve(BouncePath, AnimatedProperty.PositionY, CurveInterpolation.Linear,
                new Keyframe(0, 0), new Keyframe(0.12f, amplitude), new Keyframe(0.2f, amplitude * 0.4f), new Keyframe(0.28f, amplitude * 0.7f), new Keyframe(0.36f, 0));
        c.AddState(Idle, rest);
        c.AddState(Drive, hop);
        c.defaultState = Idle;
        c.GetState(Idle)!.AddTransition(Drive).AddCondition(AnimatorConditionMode.Equals, 1, AnimationCar.NAME_STATE);
        c.GetState(Drive)!.AddTransition(Idle).AddCondition(AnimatorConditionMode.Equals, 0, AnimationCar.NAME_STATE);
        c.AddAnyStateTransition(Idle).AddCondition(AnimatorConditionMode.If, 0, AnimationCar.NAME_BREAK_ALL);
        return c;
    }
}
