/*
 * Builds the map's animator controllers in code: a factory declares parameters, makes clips, adds
 * them as states, names the default state and wires the transitions. Parameter names are constants
 * of the behaviours that set them and event names come from nameof, so both sides are tied by
 * name: triggers and bools go in from a behaviour, and clip events call back into one. States must
 * be added before GetState looks them up for a transition. Nothing is shared between calls; every
 * call returns a new controller.
 */
using BeepRoad.Platform;

namespace Map;

/// <summary>The map's animations: points growing in and opening, their glow, the marker's jump, the question marks, the prize panel and the map's appearance.</summary>
public static class MapAnimations
{
    /// <summary>
    /// Values run straight between keys, so the overshoots and bounces below have to be spelled out
    /// as keys: from 0.6 at 0 s to 1.08 at 0.2 s, a curve stands at 0.84 at 0.1 s.
    /// </summary>
    private static FloatCurve Lin(params Keyframe[] keys) => new(CurveInterpolation.Linear, keys);

    /// <summary>
    /// Puts the same keys on X and Y, so the object grows without being stretched.
    /// </summary>
    private static AnimationClip Scale(AnimationClip clip, string path, params Keyframe[] keys) =>
        clip.SetCurve(path, AnimatedProperty.ScaleX, Lin(keys)).SetCurve(path, AnimatedProperty.ScaleY, Lin(keys));

    /// <summary>A point pops in; a just-opened one waits for the marker's firework and bounces in bigger.</summary>
    public static AnimatorController Point()
    {
        var c = new AnimatorController("mapPoint");
        c.AddParameter(MapPointController.IsOpenedBool, AnimatorControllerParameterType.Bool);
        // Created fires on the first frame, and the plot's removal follows at 0.05 s, when the
        // point already stands at scale 0.72, so there is no moment with neither of them on the
        // map.
        var appear = Scale(new AnimationClip("Appear", length: 0.35f), "", new(0, 0.6f), new(0.2f, 1.08f), new(0.35f, 1f))
            .AddEvent(0f, nameof(MapPointController.Created))
            .AddEvent(0.05f, nameof(MapPointController.RemovePointImage));
        // Starts from nothing, unlike Appear. The peak of 1.3 comes at 0.6 s, then a dip to 0.92
        // before it rests at 1.
        var opened = Scale(new AnimationClip("Opened", length: 1.1f), "", new(0, 0f), new(0.6f, 1.3f), new(0.85f, 0.92f), new(1.1f, 1f))
            .AddEvent(0f, nameof(MapPointController.Created))
            .AddEvent(0.1f, nameof(MapPointController.RemovePointImage));
        var idle = Scale(new AnimationClip("Idle", loop: true, length: 1f), "", new(0, 1f), new(1f, 1f));
        // An empty clip whose state exists to choose the branch. The two conditions below are
        // opposites, so one of them holds. Nothing leads back here, so the bool has to be set
        // before the animator leaves Start; a later change has no effect.
        c.AddState("Start", new AnimationClip("Start", length: 0f));
        c.AddState("Appear", appear);
        c.AddState("Opened", opened);
        c.AddState("Idle", idle);
        c.defaultState = "Start";
        c.GetState("Start")!.AddTransition("Opened").AddCondition(AnimatorConditionMode.If, 0, MapPointController.IsOpenedBool);
        c.GetState("Start")!.AddTransition("Appear").AddCondition(AnimatorConditionMode.IfNot, 0, MapPointController.IsOpenedBool);
        // Exit time is a fraction of the clip, not seconds: 1 means played to the end, 0.35 s here
        // and 1.1 s for Opened.
        c.GetState("Appear")!.AddTransition("Idle").WithExitTime(1f);
        c.GetState("Opened")!.AddTransition("Idle").WithExitTime(1f);
        return c;
    }

    /// <summary>The glow under a point grows in with it and breathes while the point is selected.</summary>
    public static AnimatorController PointGlow()
    {
        var c = new AnimatorController("mapPointGlow");
        c.AddParameter(MapPointController.SelectedBool, AnimatorControllerParameterType.Bool);
        c.AddParameter(MapPointController.CreatedTrigger, AnimatorControllerParameterType.Trigger);
        var idle = Scale(new AnimationClip("Idle", loop: true, length: 1f), "", new(0, 0.85f), new(1f, 0.85f));
        var selected = Scale(new AnimationClip("Selected", loop: true, length: 1.2f), "", new(0, 1f), new(0.6f, 1.12f), new(1.2f, 1f));
        // Ends at 0.85, the size Idle holds, so an unselected glow comes to rest without a jump.
        var grow = Scale(new AnimationClip("Grow", length: 0.35f), "", new(0, 0f), new(0.35f, 0.85f));
        c.AddState("Idle", idle);
        c.AddState("Selected", selected);
        c.AddState("Grow", grow);
        c.defaultState = "Idle";
        // From any state, so the growth starts whether or not the point is selected. A trigger is
        // used up by the transition, so one call gives one growth.
        c.AddAnyStateTransition("Grow").AddCondition(AnimatorConditionMode.If, 0, MapPointController.CreatedTrigger);
        c.GetState("Idle")!.AddTransition("Selected").AddCondition(AnimatorConditionMode.If, 0, MapPointController.SelectedBool);
        c.GetState("Selected")!.AddTransition("Idle").AddCondition(AnimatorConditionMode.IfNot, 0, MapPointController.SelectedBool);
        // Selection is read when the growth ends: a point selected midway goes on to Selected at
        // 0.35 s. The opposite condition below makes sure Grow is left either way.
        c.GetState("Grow")!.AddTransition("Selected").WithExitTime(1f).AddCondition(AnimatorConditionMode.If, 0, MapPointController.SelectedBool);
        c.GetState("Grow")!.AddTransition("Idle").WithExitTime(1f).AddCondition(AnimatorConditionMode.IfNot, 0, MapPointController.SelectedBool);
        return c;
    }

    /// <summary>The marker bobs on the road; a jump shrinks it away, moves it while hidden and pops it up at the new point.</summary>
    public static AnimatorController Marker(string carPath, float carY)
    {
        var c = new AnimatorController("mapMarker");
        c.AddParameter(CarPointController.ChangePositionTrigger, AnimatorControllerParameterType.Trigger);
        // The bob moves the object at carPath, not the marker itself, whose position
        // CarPointController writes during a drive. With carY 10 it goes 10, 17, 10, and equal
        // ends keep the loop smooth.
        var idle = new AnimationClip("Idle", loop: true, length: 0.8f)
            .SetCurve(carPath, AnimatedProperty.PositionY, Lin(new(0, carY), new(0.4f, carY + 7), new(0.8f, carY)));
        // The move happens just before the clip ends, so a new jump asked for meanwhile never skips it.
        var hide = Scale(new AnimationClip("Hide", length: 0.22f), "", new(0, 1f), new(0.18f, 0f), new(0.22f, 0f))
            .AddEvent(0.19f, nameof(CarPointController.CompleteChangePosition));
        // Starts at 0, the scale Hide ends on, so the marker does not flash at its new place.
        var show = Scale(new AnimationClip("Show", length: 0.3f), "", new(0, 0f), new(0.2f, 1.15f), new(0.3f, 1f));
        c.AddState("Idle", idle);
        c.AddState("Hide", hide);
        c.AddState("Show", show);
        c.defaultState = "Idle";
        c.GetState("Idle")!.AddTransition("Hide").AddCondition(AnimatorConditionMode.If, 0, CarPointController.ChangePositionTrigger);
        // The first trigger is used up on entering Hide; CompleteChangePosition sets it again at
        // 0.19 s, once the scale has reached 0, and that opens this way. Without the second
        // trigger the marker would stay hidden. A jump asked for at 0.05 s also sets it, but the
        // exit time holds Hide to its end, so the move still runs and takes the newest position.
        c.GetState("Hide")!.AddTransition("Show").WithExitTime(1f).AddCondition(AnimatorConditionMode.If, 0, CarPointController.ChangePositionTrigger);
        // Needs no trigger. One set during Show stays pending and starts the next jump from Idle.
        c.GetState("Show")!.AddTransition("Idle").WithExitTime(1f);
        return c;
    }

    /// <summary>A question mark floats gently; the one that is about to open wobbles.</summary>
    public static AnimatorController Question()
    {
        var c = new AnimatorController("mapQuestion");
        c.AddParameter(QuestionController.IsOpenedBool, AnimatorControllerParameterType.Bool);
        c.AddParameter(QuestionController.TapTrigger, AnimatorControllerParameterType.Trigger);
        var idle = new AnimationClip("Idle", loop: true, length: 2f)
            .SetCurve("", AnimatedProperty.RotationZ, Lin(new(0, -4), new(1f, 4), new(2f, -4)));
        var opening = new AnimationClip("Opening", loop: true, length: 0.3f)
            .SetCurve("", AnimatedProperty.RotationZ, Lin(new(0, -10), new(0.15f, 10), new(0.3f, -10)));
        // Swings of −14, 12 and −7 degrees die away to 0, so one tap gives one short shake.
        var shake = new AnimationClip("Shake", length: 0.45f)
            .SetCurve("", AnimatedProperty.RotationZ, Lin(new(0, 0), new(0.08f, -14), new(0.2f, 12), new(0.32f, -7), new(0.45f, 0)));
        c.AddState("Idle", idle);
        c.AddState("Opening", opening);
        c.AddState("Shake", shake);
        c.defaultState = "Idle";
        // Opening has no way out and loops for as long as the animator runs. A mark that is
        // shaking returns to Idle first and opens from there.
        c.GetState("Idle")!.AddTransition("Opening").AddCondition(AnimatorConditionMode.If, 0, QuestionController.IsOpenedBool);
        c.GetState("Idle")!.AddTransition("Shake").AddCondition(AnimatorConditionMode.If, 0, QuestionController.TapTrigger);
        c.GetState("Shake")!.AddTransition("Idle").WithExitTime(1f);
        return c;
    }

    /// <summary>The prize panel bounces up from nothing and lets its fireworks go.</summary>
    public static AnimatorController Prize(string panelPath)
    {
        var c = new AnimatorController("mapPrize");
        c.AddParameter(MapPrizeController.ShowTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(MapPrizeController.HideTrigger, AnimatorControllerParameterType.Trigger);
        // Holds the panel at scale 0, so it stays invisible until ShowTrigger arrives.
        var hidden = Scale(new AnimationClip("Hidden", loop: true, length: 1f), panelPath, new(0, 0f), new(1f, 0f));
        // The fireworks go off at 0.35 s, together with the peak of 1.1.
        var show = Scale(new AnimationClip("Show", length: 0.5f), panelPath, new(0, 0f), new(0.35f, 1.1f), new(0.5f, 1f))
            .AddEvent(0.35f, nameof(MapPrizeController.FireWork));
        var shown = Scale(new AnimationClip("Shown", loop: true, length: 1.6f), panelPath, new(0, 1f), new(0.8f, 1.03f), new(1.6f, 1f));
        c.AddState("Hidden", hidden);
        c.AddState("Show", show);
        c.AddState("Shown", shown);
        c.defaultState = "Hidden";
        c.GetState("Hidden")!.AddTransition("Show").AddCondition(AnimatorConditionMode.If, 0, MapPrizeController.ShowTrigger);
        c.GetState("Show")!.AddTransition("Shown").WithExitTime(1f);
        // Works from any state, so the panel can be dismissed halfway through Show; before 0.35 s
        // that also means no fireworks.
        c.AddAnyStateTransition("Hidden").AddCondition(AnimatorConditionMode.If, 0, MapPrizeController.HideTrigger);
        return c;
    }

    /// <summary>The map settles in (or slides in from the trophy garage's side), then the buttons grow in.</summary>
    public static AnimatorController Appearance(string mapPath)
    {
        var c = new AnimatorController("mapAppearance");
        c.AddParameter(MapAppearanceController.LoadFromTrophySceneBool, AnimatorControllerParameterType.Bool);
        // ShowAnim fires at 0.45 s, before the map is fully at rest, so the buttons overlap its
        // last movement. FromTrophy carries the same event because just one of the two clips
        // plays, and without it the buttons would not be started on that path.
        var appear = Scale(new AnimationClip("Appear", length: 0.6f), mapPath, new(0, 0.92f), new(0.4f, 1.02f), new(0.6f, 1f))
            .AddEvent(0.45f, nameof(ScaleAnimMapScene.ShowAnim));
        // Slides from 700 to 20 past the resting place and back. The curve ends at X 0, so the
        // map's place at rest has to be 0.
        var fromTrophy = new AnimationClip("FromTrophy", length: 0.6f)
            .SetCurve(mapPath, AnimatedProperty.PositionX, Lin(new(0, 700), new(0.45f, -20), new(0.6f, 0)))
            .AddEvent(0.45f, nameof(ScaleAnimMapScene.ShowAnim));
        var rest = Scale(new AnimationClip("Rest", loop: true, length: 1f), mapPath, new(0, 1f), new(1f, 1f));
        c.AddState("Start", new AnimationClip("Start", length: 0f));
        c.AddState("Appear", appear);
        c.AddState("FromTrophy", fromTrophy);
        c.AddState("Rest", rest);
        c.defaultState = "Start";
        // The choice is made once on leaving Start, so the bool must be set before then.
        c.GetState("Start")!.AddTransition("FromTrophy").AddCondition(AnimatorConditionMode.If, 0, MapAppearanceController.LoadFromTrophySceneBool);
        c.GetState("Start")!.AddTransition("Appear").AddCondition(AnimatorConditionMode.IfNot, 0, MapAppearanceController.LoadFromTrophySceneBool);
        c.GetState("Appear")!.AddTransition("Rest").WithExitTime(1f);
        c.GetState("FromTrophy")!.AddTransition("Rest").WithExitTime(1f);
        return c;
    }
}
