/*
 * Builds the driver window's animator in code. Open plays first and passes to the looping Idle,
 * while the two triggers can leave from any state into the closing clips. Each closing clip raises
 * its event at its last moment, so whatever listens for it acts only once the shrinking is done.
 */
using BeepRoad.Platform;

namespace Car;

/// <summary>
/// The driver window's animations: it pops in, then "Choosed" (the panel shrinks away while the picked animal
/// hops) or "Closed" (the panel shrinks away); both end with the "Destroy" event.
/// </summary>
public static class DriverWindowAnimations
{
    /// <summary>
    /// The last two names serve as trigger, clip and state name at once, and come from the
    /// controller's constants so that both sides stay in step.
    /// </summary>
    public const string Open = "Open", Idle = "Idle", Choosed = ChangeCharacterController.ChoosedTrigger, Closed = ChangeCharacterController.ClosedTrigger;
    public const float ChoosedSeconds = 0.5f, ClosedSeconds = 0.3f;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("driverWindow");
        c.AddParameter(Choosed, AnimatorControllerParameterType.Trigger);
        c.AddParameter(Closed, AnimatorControllerParameterType.Trigger);
        var open = new AnimationClip(Open, length: 0.25f);
        Scale(open, "panel", (0, 0.6f), (0.17f, 1.06f), (0.25f, 1f));
        var idle = new AnimationClip(Idle, loop: true, length: 1f);
        Scale(idle, "panel", (0, 1f), (1f, 1f));
        var choosed = new AnimationClip(Choosed, length: ChoosedSeconds);
        // The panel reaches zero at 0.3 s and is held there until 0.5 s, leaving the animal to
        // finish its hop alone.
        Scale(choosed, "panel", (0, 1f), (0.3f, 0f), (ChoosedSeconds, 0f));
        Scale(choosed, "SelectedCharacter", (0, 1f), (0.15f, 1.25f), (0.35f, 0.95f), (ChoosedSeconds, 1f));
        choosed.AddEvent(ChoosedSeconds, nameof(EndAnimationListerner.stateAnimation), ChangeCharacterController.DestroyEvent);
        var closed = new AnimationClip(Closed, length: ClosedSeconds);
        Scale(closed, "panel", (0, 1f), (0.08f, 1.05f), (ClosedSeconds, 0f));
        closed.AddEvent(ClosedSeconds, nameof(EndAnimationListerner.stateAnimation), ChangeCharacterController.DestroyEvent);
        c.AddState(Open, open);
        c.AddState(Idle, idle);
        c.AddState(Choosed, choosed);
        c.AddState(Closed, closed);
        c.defaultState = Open;
        // This has no parameter condition: exit time alone carries Open into Idle.
        c.GetState(Open)!.AddTransition(Idle).WithExitTime(1f);
        c.AddAnyStateTransition(Choosed).AddCondition(AnimatorConditionMode.If, 0, Choosed);
        c.AddAnyStateTransition(Closed).AddCondition(AnimatorConditionMode.If, 0, Closed);
        return c;
    }

    private static void Scale(AnimationClip clip, string path, params (float t, float v)[] keys)
    {
        // One key array drives both axes, which keeps the scaling uniform.
        var k = keys.Select(x => new Keyframe(x.t, x.v)).ToArray();
        clip.SetCurve(path, AnimatedProperty.ScaleX, CurveInterpolation.Linear, k);
        clip.SetCurve(path, AnimatedProperty.ScaleY, CurveInterpolation.Linear, k);
    }
}
