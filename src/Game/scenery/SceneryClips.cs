using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// The scenery's tap reactions as animator controllers: an idle state (optionally a gentle loop) and a reaction
/// played once while the "tap" bool is on; the reaction's last event calls UpdateFlag, which turns it off.
/// </summary>
public static class SceneryClips
{
    private static readonly Lazy<AnimatorController> s_hop = new(() => Reaction("hop", null,
        new AnimationClip(SceneryAnimations.React, length: 0.5f)
            .SetCurve("", AnimatedProperty.ScaleY, CurveInterpolation.Linear, K(0, 1), K(0.12f, 0.8f), K(0.25f, 1.3f), K(0.38f, 0.9f), K(0.5f, 1))
            .SetCurve("", AnimatedProperty.ScaleX, CurveInterpolation.Linear, K(0, 1), K(0.12f, 1.15f), K(0.25f, 0.85f), K(0.38f, 1.05f), K(0.5f, 1))));

    /// <summary>A squash-and-stretch hop on the spot (sheep; the picture stands on its bottom edge).</summary>
    public static AnimatorController Hop => s_hop.Value;

    /// <summary>An idle loop plus a reaction; <paramref name="idle"/> may be null for standing still.</summary>
    public static AnimatorController Reaction(string name, AnimationClip? idle, AnimationClip react, string flag = SceneryAnimations.TapFlag)
    {
        var c = new AnimatorController(name);
        c.AddParameter(flag, AnimatorControllerParameterType.Bool);
        react.AddEvent(MathF.Max(0, react.length - 0.01f), nameof(TapScenery.UpdateFlag));
        c.AddState(SceneryAnimations.Idle, idle ?? new AnimationClip(SceneryAnimations.Idle, loop: true, length: 1f));
        c.AddState(SceneryAnimations.React, react);
        c.defaultState = SceneryAnimations.Idle;
        c.GetState(SceneryAnimations.Idle)!.AddTransition(SceneryAnimations.React).AddCondition(AnimatorConditionMode.If, 0, flag);
        c.GetState(SceneryAnimations.React)!.AddTransition(SceneryAnimations.Idle).AddCondition(AnimatorConditionMode.IfNot, 0, flag);
        return c;
    }

    public static Keyframe K(float t, float v) => new(t, v);
}
