using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// A piece of scenery that reacts to a tap with its animator's bool and, at the clip's end, <see cref="UpdateFlag"/>
/// clears it. A tap while the reaction still plays (or while the game is paused) is ignored, so frantic tapping
/// neither restarts the clip nor piles up sounds.
/// </summary>
public abstract class TapScenery : Behaviour, IPointerDownHandler
{
    [NotCloned] protected Animator? _animatorFound;

    protected abstract string FlagName { get; }

    /// <summary>True from the tap until the clip calls <see cref="UpdateFlag"/>.</summary>
    public bool Reacting { get; private set; }

    protected override void Awake() => FindAnimator();

    /// <summary>The animator may be added after this component; it is looked up again until found.</summary>
    private Animator? FindAnimator() =>
        _animatorFound.IsAlive() ? _animatorFound
            : _animatorFound = GetComponent<Animator>() ?? GetComponentInChildren<Animator>() ?? transform.parent?.GetComponent<Animator>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Reacting || Time.timeScale == 0) return;
        FindAnimator();
        Reacting = true;
        if (_animatorFound.IsAlive() && !string.IsNullOrEmpty(FlagName)) _animatorFound.SetBool(FlagName, true);
        OnTap();
        // Without a clip nothing would ever end the reaction.
        if (!_animatorFound.IsAlive()) UpdateFlag();
    }

    protected virtual void OnTap() { }

    /// <summary>Called from the end of the reaction clip.</summary>
    public void UpdateFlag()
    {
        Reacting = false;
        if (!_animatorFound.IsAlive() || string.IsNullOrEmpty(FlagName)) return;
        _animatorFound.SetBool(FlagName, false);
        // Straight back to rest: a tap in the very next frame must start the reaction anew, not find it still playing.
        if (_animatorFound.runtimeAnimatorController?.GetState(SceneryAnimations.Idle) is not null) _animatorFound.Play(SceneryAnimations.Idle);
    }

    /// <summary>A scenery tap area: a circle of <paramref name="radius"/> around the object, as a trigger.</summary>
    public static CircleCollider2D AddTapCircle(SceneObject obj, float radius, System.Numerics.Vector2 offset = default)
    {
        var c = obj.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        c.radius = radius;
        c.offset = offset;
        return c;
    }
}
