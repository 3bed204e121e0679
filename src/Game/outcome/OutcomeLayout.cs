/*
 * Builds the race's star row and pause menu in code, on two separate canvases under the given
 * root. Build returns the components the race needs to drive them. The pause canvas is assembled
 * while inactive and switched on last, so PauseMenu wakes with its buttons already assigned.
 * DimmedPanel and PaneController belong together: the animation finds its objects by the names
 * given here, so a renamed object needs its path changed too.
 */
using System.Numerics;
using BeepRoad.Platform;

/// <summary>
/// The race scene's outcome objects: the star row at the top, the pause button and the pause pane. The win and
/// lose windows are templates the race scene clones when it starts.
/// </summary>
public static class OutcomeLayout
{
    /// <summary>
    /// Lower than PauseCanvasOrder, so the pause pane and its dim are drawn over the stars.
    /// </summary>
    public const int StarsCanvasOrder = 11;
    public const int PauseCanvasOrder = 30;
    public static readonly Vector2 StarSize = new(104, 104);
    /// <summary>
    /// Offset from the top left corner, the anchor (0, 1) passed in PauseCanvas; the negative y
    /// goes down.
    /// </summary>
    public static readonly Vector2 PauseButtonPosition = new(110, -110);
    public static readonly Vector2 PauseButtonSize = new(150, 150);

    public sealed record Parts(StarsPane Stars, SceneObject StarsContent, PauseMenu Pause);

    public static Parts Build(Transform root, Racing.UserCar user, AudioClip? motorSound)
    {
        var stars = StarsRow(root, user);
        var pause = PauseCanvas(root, motorSound);
        // StarsContent is the row object itself, not the canvas around it, so hiding it leaves the
        // canvas active.
        return new Parts(stars, stars.sceneObject, pause);
    }

    private static StarsPane StarsRow(Transform root, Racing.UserCar user)
    {
        var canvasObj = SceneObject.CreateWith<RectTransform>("StarsCanvas", root);
        canvasObj.AddComponent<Canvas>().sortingOrder = StarsCanvasOrder;
        canvasObj.AddComponent<CanvasScaler>();
        // Width starts at 0 because the layout group fits it to the stars: five stars 104 wide
        // with spacing 14 take 5 × 104 + 4 × 14 = 576. The pivot at the top middle makes the row
        // grow evenly to both sides.
        var row = RectTransform.CreateChild(canvasObj.transform, "Stars", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(0, StarSize.Y));
        ((RectTransform)row.transform).pivot = new Vector2(0.5f, 1);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 14;
        layout.fitWidthToContent = true;
        // This object is active, so the pane's Awake can run before the fields below are set;
        // StarsPane therefore subscribes to the car again in Start and Ini.
        var pane = row.AddComponent<StarsPane>();
        pane._starPref = Resources.Load<SceneObject>(OutcomePaths.Star)?.GetComponent<Star>();
        pane._starParent = row.transform;
        pane._userCar = user;
        return pane;
    }

    private static PauseMenu PauseCanvas(Transform root, AudioClip? motorSound)
    {
        var canvasObj = SceneObject.CreateWith<RectTransform>("PauseCanvas", root);
        // Held inactive until everything is wired: PauseMenu.Awake adds its click listeners
        // through null checks, so a button assigned after it would silently do nothing.
        canvasObj.SetActive(false);
        canvasObj.AddComponent<Canvas>().sortingOrder = PauseCanvasOrder;
        canvasObj.AddComponent<CanvasScaler>();

        var pauseButton = PictureButton.Create(canvasObj.transform, "PauseBtn", new Vector2(0, 1), PauseButtonPosition, PauseButtonSize, OutcomePaths.PauseButton);
        // Space is the race's pedal: the keyboard must never land on the pause button and press it. Esc pauses.
        pauseButton.sceneObject.AddComponent<SkipKeyboardFocus>();

        var pane = RectTransform.CreateStretched(canvasObj.transform, "PausePane");
        // The dim swallows touches meant for the race.
        var panel = DimmedPanel(pane.transform, new Color(0.17f, 0.14f, 0.25f, 0.55f), Vector2.Zero, new Vector2(980, 440));
        // Measured from the panel's middle, the side buttons reach from 215 to 425 and the large
        // one to 145, which leaves gaps of 70 and a margin of 65 inside the 980 wide panel.
        var restart = PictureButton.Create(panel.transform, "Restart", new Vector2(-320, 0), new Vector2(210, 210), OutcomePaths.RestartButton);
        var play = PictureButton.Create(panel.transform, "Continue", Vector2.Zero, new Vector2(290, 290), OutcomePaths.PlayButton);
        var map = PictureButton.Create(panel.transform, "ToMap", new Vector2(320, 0), new Vector2(210, 210), OutcomePaths.MapButton);
        var paneScope = pane.AddComponent<ModalScope>();
        play.sceneObject.AddComponent<DefaultKeyboardFocus>();
        pane.SetActive(false);

        // The animator sits on the canvas, not on the pane, because its clips switch the pane off
        // and must still be able to switch it on again. Both paths are relative to this object.
        var anim = canvasObj.AddComponent<Animator>();
        anim.runtimeAnimatorController = PaneController("PausePane", "PausePane/panel");
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;

        var menu = canvasObj.AddComponent<PauseMenu>();
        menu._pauseObj = pauseButton;
        menu._continue = play;
        menu._restart = restart;
        menu._goToMenu = map;
        menu._pausePaneAnim = anim;
        menu.motorSound = motorSound;
        // Set only now, since the scope was added before the menu existed.
        paneScope.close = menu.Continue;
        BackAction.Declare(canvasObj, onBack: menu.OnClickPause);
        menu._pauseSound = Resources.Load<AudioClip>(OutcomePaths.PauseSound);
        menu._resumeSound = Resources.Load<AudioClip>(OutcomePaths.ResumeSound);
        canvasObj.SetActive(true);
        return menu;
    }

    /// <summary>A window's body over <paramref name="pane"/>: a dim over all of it, then the rounded panel at <paramref name="at"/>.</summary>
    public static SceneObject DimmedPanel(Transform pane, Color dim, Vector2 at, Vector2 size)
    {
        // Created before the panel so that it lies behind it.
        RectTransform.CreateStretched(pane, "dim").AddComponent<Image>().color = dim;
        // The name is part of the path "PausePane/panel" that the scale curves use.
        var panel = RectTransform.CreateChild(pane, "panel", at, size);
        var image = panel.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(OutcomePaths.Panel);
        image.type = ImageType.Sliced;
        return panel;
    }

    /// <summary>Hidden until "show"; "show" pops the panel in, "hide" shrinks it away. Meant for real time.</summary>
    public static AnimatorController PaneController(string panePath, string panelPath)
    {
        var c = new AnimatorController("pausePane");
        c.AddParameter(PauseMenu.TriggerShow, AnimatorControllerParameterType.Trigger);
        c.AddParameter(PauseMenu.TriggerHide, AnimatorControllerParameterType.Trigger);
        var hidden = new AnimationClip("hidden", length: 0.01f).SetActiveCurve(panePath, new BoolKey(0, false));
        // The pane is switched on at the first key, then the panel grows from 0.6 past full size
        // to 1.08 at 0.15 s and settles at 1; halfway up, at 0.075 s, it stands at 0.84.
        var show = new AnimationClip("show", length: 0.25f)
            .SetActiveCurve(panePath, new BoolKey(0, true))
            .SetCurve(panelPath, AnimatedProperty.ScaleX, CurveInterpolation.Linear, new Keyframe(0, 0.6f), new Keyframe(0.15f, 1.08f), new Keyframe(0.25f, 1f))
            .SetCurve(panelPath, AnimatedProperty.ScaleY, CurveInterpolation.Linear, new Keyframe(0, 0.6f), new Keyframe(0.15f, 1.08f), new Keyframe(0.25f, 1f));
        // The pane stays active until 0.12 s, the end of the shrink; switching it off sooner would
        // cut the animation.
        var hide = new AnimationClip("hide", length: 0.12f)
            .SetActiveCurve(panePath, new BoolKey(0, true), new BoolKey(0.12f, false))
            .SetCurve(panelPath, AnimatedProperty.ScaleX, CurveInterpolation.Linear, new Keyframe(0, 1f), new Keyframe(0.12f, 0.7f))
            .SetCurve(panelPath, AnimatedProperty.ScaleY, CurveInterpolation.Linear, new Keyframe(0, 1f), new Keyframe(0.12f, 0.7f));
        c.AddState("hidden", hidden);
        c.AddState("show", show);
        c.AddState("hide", hide);
        c.defaultState = "hidden";
        // From any state, so a new pause is shown even while the hide clip is still running.
        c.AddAnyStateTransition("show").AddCondition(AnimatorConditionMode.If, 0, PauseMenu.TriggerShow);
        c.AddAnyStateTransition("hide").AddCondition(AnimatorConditionMode.If, 0, PauseMenu.TriggerHide);
        return c;
    }

}
