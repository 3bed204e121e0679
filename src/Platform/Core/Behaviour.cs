using System.Collections;

namespace BeepRoad.Platform;

/// <summary>
/// A component with a lifecycle: Awake when its object first becomes active, OnEnable/OnDisable with its
/// enabled state, Start before its first frame, Update/LateUpdate/FixedUpdate every frame, OnDestroy last.
/// Routines, invokes and timers started by a behaviour end with it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledInWorld;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int fixedSlot = -1;
    internal int startSlot = -1;
    internal readonly List<Routine> routines = new(0);
    internal BehaviourMeta meta = null!;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner is not null && !owner.isTemplate) Engine.Current.World.RefreshEnabled(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && owner is not null && owner.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Engine-side bookkeeping when the behaviour starts or stops taking part in frames (before OnEnable,
    /// before OnDisable); renderers tell the render system here.</summary>
    internal virtual void EnabledInWorldChanged() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- routines ----

    /// <summary>Starts a timed routine bound to this behaviour; it runs its first step now.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) Engine.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    // ---- invoke by method name ----

    /// <summary>Calls a parameterless method of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.Current.Invokes.Schedule(this, methodName, delay, MathF.Max(0.0001f, repeatRate));

    public void CancelInvoke() => Engine.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Engine.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Engine.Current.Invokes.IsInvoking(this, methodName);

    /// <summary>Calls a parameterless (or one-argument) method by name now; false when there is none.</summary>
    public bool SendMessage(string methodName, object? argument = null) => MethodTable.TryCall(this, methodName, argument);
}
