using BeepRoad.Platform;

namespace BeepRoad.Content.Templates;

/// <summary>Small helpers for the obstacles' animator controllers: looping idle clips and clips that end with a named event.</summary>
internal static class ObstacleClips
{
    /// <summary>The clip event that reaches <see cref="EndAnimationListerner.stateAnimation"/> on the animator's object.</summary>
    public static AnimationClip EndsWith(this AnimationClip clip, string eventName) => clip.AddEvent(clip.length, nameof(EndAnimationListerner.stateAnimation), eventName);

    public static Keyframe K(float t, float v) => new(t, v);

    /// <summary>A state reached from any state when <paramref name="trigger"/> is set.</summary>
    public static void OnTrigger(AnimatorController c, string trigger, string state, AnimationClip clip)
    {
        c.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        c.AddState(state, clip);
        c.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.If, 0, trigger);
    }
}
