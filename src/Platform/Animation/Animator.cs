/*
 * Runs a state machine of animation clips on one object and writes the sampled values to the
 * targets below it. EnsureBound attaches lazily to the current controller, loads parameter
 * defaults and enters the start state; the public calls that need a state or parameter go through
 * it, as does Tick. Tick then tries a transition, advances the time, fires events and samples the
 * curves, in that order. Event handlers may call back into the animator, so EnterState raises
 * _serial and the running frame stops when it sees a change. Curve targets are searched once per
 * clip and cached in _bindings.
 */
using System.Numerics;

namespace BeepRoad.Platform;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>The playing state of an animator.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    /// <summary>
    /// Null in the default value that GetCurrentStateInfo gives when no state is playing.
    /// </summary>
    public string name { get; }
    /// <summary>Played fraction; the integer part counts completed loops.</summary>
    public float normalizedTime { get; }
    /// <summary>
    /// Seconds of the state's clip, 0 when the state has none.
    /// </summary>
    public float length { get; }
    public bool loop { get; }
    public bool IsName(string stateName) => name == stateName;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it. Each frame (after Update,
/// in scaled time unless <see cref="updateMode"/> is unscaled; time scale 0 freezes it) it takes at most one
/// transition, advances the state's clip, fires the clip's events that playback passed (once per loop, also
/// when a long frame jumps over them) and applies the curves. Disabling it resets it to the default state and
/// parameters.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Where one curve writes to. The transform stays null when the path is missing; component and
    /// its setter are filled together, and just for sprite, colour and float curves.
    /// </summary>
    private sealed class Bound
    {
        public Transform? transform;
        public RectTransform? rect;
        public Component? component;
        public Action<Component, Sprite?>? setSprite;
        public Action<Component, Color>? setColor;
        public Action<Component, float>? setFloat;
    }

    /// <summary>
    /// The controller that the parameters and state index below belong to. Null makes the next
    /// EnsureBound start over from the defaults.
    /// </summary>
    [NotCloned] private AnimatorController? _bound;
    [NotCloned] private int _boundVersion = -1;
    /// <summary>
    /// The three arrays run parallel to the controller's parameters. Each parameter has a slot in
    /// all of them and its type tells which one counts; triggers live in _bools.
    /// </summary>
    [NotCloned] private float[] _floats = Array.Empty<float>();
    [NotCloned] private int[] _ints = Array.Empty<int>();
    [NotCloned] private bool[] _bools = Array.Empty<bool>();
    /// <summary>
    /// Index into the controller's states, -1 when nothing is playing.
    /// </summary>
    [NotCloned] private int _state = -1;
    /// <summary>
    /// Seconds into the current loop. For a clip that does not loop it keeps growing past the end,
    /// and Sample is given a clamped time.
    /// </summary>
    [NotCloned] private float _time;
    [NotCloned] private int _loops;
    /// <summary>
    /// Goes up on each state entry, also when the same state is entered again, which comparing
    /// _state would miss.
    /// </summary>
    [NotCloned] private int _serial;
    /// <summary>
    /// For each clip, one entry per curve at the same index as in clip.curves.
    /// </summary>
    [NotCloned] private readonly Dictionary<AnimationClip, Bound[]> _bindings = new();
    // The bindings stay across disable and enable when every path and property was found (nothing to find anew).
    [NotCloned] private AnimatorController? _bindingsOf;
    [NotCloned] private int _bindingsVersion = -1;
    /// <summary>
    /// Set when a path or a component was not found. The next binding then drops the cache and
    /// searches again, since the object may exist by then.
    /// </summary>
    [NotCloned] private bool _bindingsIncomplete;
    /// <summary>
    /// Prefixed keys such as "param:go" of the problems already logged, so that a fault met on each
    /// frame is logged once. Rebind and disabling leave it as it is.
    /// </summary>
    [NotCloned] private readonly HashSet<string> _reported = new();

    /// <summary>
    /// Assigning takes effect at the next EnsureBound, which sees that the controller differs from
    /// _bound and resets state and parameters.
    /// </summary>
    public AnimatorController? runtimeAnimatorController { get; set; }
    public AnimatorController? controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }
    /// <summary>
    /// Multiplies the frame time together with the state's own speed. At 0 the animator stands
    /// still: no transitions, events or sampling.
    /// </summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    public bool hasBoundPlayables => _bound is not null && _state >= 0;

    protected override void OnEnable() => AnimatorSystem.Of(Engine.Current).Register(this);

    /// <summary>
    /// Bindings are left in place; clearing _bound is what resets parameters and state when the
    /// animator is next used.
    /// </summary>
    protected override void OnDisable()
    {
        Engine.CurrentOrNull?.GetSystem<AnimatorSystem>()?.Unregister(this);
        _bound = null;
        _state = -1;
    }

    /// <summary>Re-reads the controller and the paths below this object; resets state and parameters.</summary>
    public void Rebind()
    {
        _bound = null;
        // Needed because KeepBindingsFor would otherwise keep a complete cache for an unchanged
        // controller, and with it the old transforms. The cache refills as clips are sampled.
        _bindings.Clear();
        EnsureBound();
    }

    /// <summary>
    /// Gives false only without a controller; a controller with no states still binds, with _state
    /// at -1, so callers that use the state check that too.
    /// </summary>
    private bool EnsureBound()
    {
        var c = runtimeAnimatorController;
        if (c is null) return false;
        // An edited controller has a new version and is bound afresh, which also puts playback and
        // parameters back to their defaults.
        if (c == _bound && c.Version == _boundVersion) return true;
        c.Compile();
        _bound = c;
        _boundVersion = c.Version;
        KeepBindingsFor(c);
        var n = c.parameters.Count;
        if (_floats.Length != n)
        {
            _floats = new float[n];
            _ints = new int[n];
            _bools = new bool[n];
        }
        for (var i = 0; i < n; i++)
        {
            var p = c.parameters[i];
            _floats[i] = p.defaultFloat;
            _ints[i] = p.defaultInt;
            // A trigger starts unset even if its default is true, because it stands for a request
            // made while running.
            _bools[i] = p.type != AnimatorControllerParameterType.Trigger && p.defaultBool;
        }
        // No default name means the first state. A name that is not found falls back to the first
        // as well, with a warning.
        var start = c.defaultState is null ? 0 : c.StateIndex(c.defaultState);
        if (start < 0)
        {
            Log.Warn($"animator on '{name}': default state '{c.defaultState}' not found");
            start = 0;
        }
        EnterState(c.states.Count == 0 ? -1 : start, 0);
        return true;
    }

    // ---- parameters ----

    private int Param(string paramName, AnimatorControllerParameterType type)
    {
        // Binding comes first so that a value set before the first Tick is not overwritten later
        // by the defaults.
        if (!EnsureBound()) return -1;
        var i = _bound!.ParameterIndex(paramName);
        // A parameter of another type is treated like an unknown one: SetBool on a trigger logs
        // once and changes nothing, and getters give false or 0.
        if (i < 0 || _bound.parameters[i].type != type)
        {
            if (_reported.Add("param:" + paramName)) Log.Warn($"animator on '{name}': no {type} parameter '{paramName}'");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// The trigger stays set over frames until a transition that tests it is taken, ResetTrigger
    /// clears it or the animator rebinds.
    /// </summary>
    public void SetTrigger(string paramName) { var i = Param(paramName, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = true; }
    public void ResetTrigger(string paramName) { var i = Param(paramName, AnimatorControllerParameterType.Trigger); if (i >= 0) _bools[i] = false; }
    public void SetBool(string paramName, bool value) { var i = Param(paramName, AnimatorControllerParameterType.Bool); if (i >= 0) _bools[i] = value; }
    public bool GetBool(string paramName) { var i = Param(paramName, AnimatorControllerParameterType.Bool); return i >= 0 && _bools[i]; }
    public void SetInteger(string paramName, int value) { var i = Param(paramName, AnimatorControllerParameterType.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string paramName) { var i = Param(paramName, AnimatorControllerParameterType.Int); return i >= 0 ? _ints[i] : 0; }
    public void SetFloat(string paramName, float value) { var i = Param(paramName, AnimatorControllerParameterType.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string paramName) { var i = Param(paramName, AnimatorControllerParameterType.Float); return i >= 0 ? _floats[i] : 0; }

    /// <summary>Whether a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string paramName) { var i = Param(paramName, AnimatorControllerParameterType.Trigger); return i >= 0 && _bools[i]; }

    // ---- states ----

    public bool HasState(string stateName) => EnsureBound() && _bound!.StateIndex(stateName) >= 0;

    /// <summary>Jumps to a state at a normalized time, without a transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return;
        var i = _bound!.StateIndex(stateName);
        if (i < 0)
        {
            if (_reported.Add("state:" + stateName)) Log.Warn($"animator on '{name}': no state '{stateName}'");
            return;
        }
        // Turns the fraction into seconds: 0.5 on a 2 second clip starts at 1, and events before
        // that point are not fired on the way in. Without a clip the time is 0. The pose changes
        // at the next Tick.
        var len = _bound.states[i].motion?.length ?? 0;
        EnterState(i, MathF.Max(0, normalizedTime) * len);
    }

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        if (!EnsureBound() || _state < 0) return default;
        var s = _bound!.states[_state];
        var len = s.motion?.length ?? 0;
        return new AnimatorStateInfo(s.name, NormalizedTime(len), len, s.motion?.loop ?? false);
    }

    /// <summary>
    /// Loops plus the fraction of the current one: 3 loops and 0.5 s into a 2 s clip give 3.25. A
    /// state without length counts as played once, so an exit time of up to 1 passes at once.
    /// </summary>
    private float NormalizedTime(float len) => len <= 0 ? 1f : _loops + _time / len;

    private void EnterState(int index, float time)
    {
        _state = index;
        _time = time;
        _loops = 0;
        _serial++;
    }

    // ---- per frame ----

    internal void Tick()
    {
        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        // The time check stands first, so a frozen animator neither binds nor takes transitions.
        if (dt <= 0 || !EnsureBound() || _state < 0) return;
        // Transitions go before the advance, so a newly entered state gets this frame's step and
        // is sampled in the same frame, with no frame of the old pose in between.
        TryTransition();
        var s = _bound!.states[_state];
        var clip = s.motion;
        // With nothing to sample or fire, just the time runs on.
        if (clip is null)
        {
            _time += dt * s.speed;
            return;
        }
        var step = dt * s.speed;
        // A negative state speed holds the clip where it is instead of playing it backwards; the
        // curves are still applied.
        if (step < 0) step = 0;
        var len = clip.length;
        var prev = _time;
        var next = prev + step;
        // Stored before the events fire: a handler that calls Play sets its own _time, which a
        // later write would destroy.
        _time = next;
        var serial = _serial;
        FireEvents(clip, prev, next, len);
        if (serial != _serial) return; // an event switched the state
        if (clip.loop && len > 0 && _time >= len)
        {
            // A long frame may pass several ends: with length 1 and _time 2.3, two loops are
            // counted and 0.3 remains.
            var wraps = (int)MathF.Floor(_time / len);
            _time -= wraps * len;
            _loops += wraps;
        }
        // A clip that does not loop is held at its end, so its last pose keeps being applied.
        Sample(clip, clip.loop ? _time : MathF.Min(_time, len));
    }

    /// <summary>
    /// Any-state transitions are tried before those of the current state, and within a list the
    /// first that can be taken wins. Returning at once keeps it to one per frame.
    /// </summary>
    private void TryTransition()
    {
        var c = _bound!;
        for (var i = 0; i < c.anyStateTransitions.Count; i++)
        {
            var t = c.anyStateTransitions[i];
            if (t.destIndex == _state && !t.canTransitionToSelf) continue;
            if (Take(t)) return;
        }
        var ts = c.states[_state].transitions;
        for (var i = 0; i < ts.Count; i++)
            if (Take(ts[i])) return;
    }

    private bool Take(AnimatorStateTransition t)
    {
        // A negative destination is an unresolved state. The lengths must agree because conditions
        // and paramIndex are read side by side below.
        if (t.destIndex < 0 || t.paramIndex.Length != t.conditions.Count) return false;
        if (t.hasExitTime)
        {
            var len = _bound!.states[_state].motion?.length ?? 0;
            // Completed loops count, so an exit time of 0.9 also passes at 1.2 and is not limited
            // to the last tenth of a loop. The time is that of the previous frame, before this
            // step.
            if (NormalizedTime(len) < t.exitTime) return false;
        }
        else if (t.conditions.Count == 0) return false; // would fire every frame
        // The conditions are joined by "and". Triggers are cleared in a second pass, once it is
        // certain the transition is taken, so one failing condition leaves them set for later.
        for (var i = 0; i < t.conditions.Count; i++)
            if (!Holds(t.conditions[i], t.paramIndex[i])) return false;
        for (var i = 0; i < t.conditions.Count; i++)
        {
            var p = t.paramIndex[i];
            if (_bound!.parameters[p].type == AnimatorControllerParameterType.Trigger) _bools[p] = false;
        }
        EnterState(t.destIndex, 0);
        return true;
    }

    private bool Holds(in AnimatorCondition c, int p)
    {
        // An unresolved parameter fails the condition in each mode, IfNot and NotEqual included.
        if (p < 0) return false;
        var type = _bound!.parameters[p].type;
        switch (c.mode)
        {
            case AnimatorConditionMode.If: return _bools[p];
            case AnimatorConditionMode.IfNot: return !_bools[p];
            // Int parameters are compared with the unrounded threshold, so 3 is greater than 2.5.
            case AnimatorConditionMode.Greater: return type == AnimatorControllerParameterType.Int ? _ints[p] > c.threshold : _floats[p] > c.threshold;
            case AnimatorConditionMode.Less: return type == AnimatorControllerParameterType.Int ? _ints[p] < c.threshold : _floats[p] < c.threshold;
            // For an int parameter the fraction of the threshold is cut off: 2.9 compares as 2.
            case AnimatorConditionMode.Equals: return type == AnimatorControllerParameterType.Int ? _ints[p] == (int)c.threshold : _floats[p] == c.threshold;
            case AnimatorConditionMode.NotEqual: return type == AnimatorControllerParameterType.Int ? _ints[p] != (int)c.threshold : _floats[p] != c.threshold;
            default: return false;
        }
    }

    /// <summary>Fires each event whose time lies in [prev, next) on the clip's timeline (per loop for looping clips).</summary>
    private void FireEvents(AnimationClip clip, float prev, float next, float len)
    {
        var events = clip.events;
        if (events.Count == 0 || next <= prev) return;
        var serial = _serial;
        // Without a length there is no timeline to pass, so the events fire together on the first
        // step, while prev is still 0, and not again until the state is re-entered.
        if (len <= 0)
        {
            if (prev > 0) return;
            for (var i = 0; i < events.Count && serial == _serial; i++) Fire(events[i]);
            return;
        }
        if (!clip.loop)
        {
            for (var i = 0; i < events.Count && serial == _serial; i++)
            {
                // An event placed after the end is moved to the end. It fires in the step that
                // reaches the end, so with length 1 an event at 1.5 fires on the step from 0.95 to
                // 1.02, once.
                var t = MathF.Min(events[i].time, len);
                var passed = t < len ? t >= prev && t < next : prev < len && next >= len;
                if (passed) Fire(events[i]);
            }
            return;
        }
        // _time is kept below the clip length, so prev lies in the first loop and next may run several loops on.
        var loops = Math.Min((int)MathF.Floor(next / len), 1000);
        // Walks the loops that the step touches. With length 1, a step from 0.9 to 2.2 and an
        // event at 0.1, it fires at 1.1 and 2.1, while 0.1 lies before prev. The cap of 1000
        // bounds the work for very short clips.
        for (var k = 0; k <= loops; k++)
        {
            var baseTime = k * len;
            for (var i = 0; i < events.Count; i++)
            {
                var at = baseTime + MathF.Min(events[i].time, len);
                if (at >= prev && at < next) Fire(events[i]);
                // A handler that entered another state ends the old clip's events here, and Tick
                // sees the same change.
                if (serial != _serial) return;
            }
        }
    }

    /// <summary>
    /// Calls the method on each live behaviour of this object that has it, not on children. An
    /// exception is logged and the remaining behaviours still get the call.
    /// </summary>
    private void Fire(AnimationEvent e)
    {
        var comps = sceneObject.components;
        var handled = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            var tracedAt = FrameAllocationTrace.Enabled ? FrameAllocationTrace.Begin() : 0;
            try
            {
                if (MethodTable.TryCall(b, e.functionName, e.argument)) handled = true;
            }
            catch (Exception ex)
            {
                // The method was found, though it threw, so the "no method" warning must not
                // follow.
                handled = true;
                Engine.Current.LogException(ex, b);
            }
            finally
            {
                if (tracedAt != 0) FrameAllocationTrace.End(tracedAt, b.GetType(), e.functionName);
            }
        }
        if (!handled && _reported.Add("event:" + e.functionName))
            Log.Warn($"animator on '{name}': no method '{e.functionName}' for an animation event");
    }

    /// <summary>
    /// Runs before anything is searched for a controller. A complete cache for the same controller
    /// and version survives; otherwise it is emptied and the incomplete flag cleared, so that the
    /// new search decides it.
    /// </summary>
    private void KeepBindingsFor(AnimatorController c)
    {
        if (_bindingsOf == c && _bindingsVersion == c.Version && !_bindingsIncomplete) return;
        _bindings.Clear();
        _bindingsOf = c;
        _bindingsVersion = c.Version;
        _bindingsIncomplete = false;
    }

    /// <summary>A clone binds its clips when it is made (while the scene loads), not when a clip first plays; what it
    /// cannot find is looked for again, and reported, when the animator runs.</summary>
    internal override void OnAdopted()
    {
        if (runtimeAnimatorController is not { } c) return;
        c.Compile();
        // Records which controller the cache is for; without this the later EnsureBound would
        // throw the early search away.
        KeepBindingsFor(c);
        foreach (var s in c.states)
            if (s.motion is { } clip)
            {
                // Without reporting, misses are not entered in _reported either, so the later
                // search can still log them.
                BindingsFor(clip, report: false);
                // The methods its events call are looked up now too (by type: once per kind of object).
                foreach (var e in clip.events)
                    foreach (var comp in sceneObject.components)
                        if (comp is Behaviour b) MethodTable.Warm(b, e.functionName);
            }
    }

    private Bound[] BindingsFor(AnimationClip clip, bool report = true)
    {
        // The cached array has one entry per curve present when it was made, so curves must be
        // added before a clip is first bound, or Rebind called afterwards.
        if (_bindings.TryGetValue(clip, out var b)) return b;
        var curves = clip.curves;
        b = new Bound[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            var target = c.path.Length == 0 ? transform : transform.Find(c.path);
            var bound = new Bound { transform = target, rect = target as RectTransform };
            // Flagged even when reporting is off, because the flag is what brings about the second
            // search.
            if (target is null) _bindingsIncomplete = true;
            if (target is null && report && _reported.Add("path:" + c.path)) Log.Warn($"animator on '{name}': clip '{clip.name}' animates missing path '{c.path}'");
            if (target is not null)
            {
                // Position, rotation, scale and active curves write through the transform and its
                // object, so they need no component.
                switch (c.property)
                {
                    case AnimatedProperty.Sprite: bound.component = AnimationBindings.FindSprite(target.sceneObject, out bound.setSprite); break;
                    case AnimatedProperty.Color: bound.component = AnimationBindings.FindColor(target.sceneObject, out bound.setColor); break;
                    case AnimatedProperty.Float: bound.component = AnimationBindings.FindFloat(target.sceneObject, c.propertyName ?? "", out bound.setFloat); break;
                }
                var unbound = c.property is AnimatedProperty.Sprite or AnimatedProperty.Color or AnimatedProperty.Float && bound.component is null;
                if (unbound) _bindingsIncomplete = true;
                if (unbound && report && _reported.Add($"bind:{c.path}:{c.property}:{c.propertyName}"))
                    Log.Warn($"animator on '{name}': nothing at '{c.path}' takes a {c.property} {c.propertyName}");
            }
            // Stored even when nothing was found, to keep the indexes in step with the curves.
            b[i] = bound;
        }
        _bindings[clip] = b;
        return b;
    }

    private void Sample(AnimationClip clip, float t)
    {
        var bindings = BindingsFor(clip);
        var curves = clip.curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var b = bindings[i];
            var tr = b.transform;
            // Targets are cached, so one may have been destroyed since it was bound.
            if (!tr.IsAlive()) continue;
            var c = curves[i];
            switch (c.property)
            {
                case AnimatedProperty.PositionX:
                case AnimatedProperty.PositionY:
                {
                    var v = c.floatCurve!.Evaluate(t);
                    if (b.rect is { } rt)
                    {
                        var ap = rt.anchoredPosition;
                        if (c.property == AnimatedProperty.PositionX) ap.X = v; else ap.Y = v;
                        // Writing only on a change spares the setter while the value holds.
                        if (ap != rt.anchoredPosition) rt.anchoredPosition = ap;
                    }
                    else
                    {
                        var lp = tr.localPosition;
                        // One axis is replaced and the others are read from the live value, so
                        // separate X and Y curves add up to one position.
                        var np = c.property == AnimatedProperty.PositionX ? lp with { X = v } : lp with { Y = v };
                        if (np != lp) tr.localPosition = np;
                    }
                    break;
                }
                case AnimatedProperty.RotationZ:
                {
                    var e = tr.localEulerAngles;
                    var v = c.floatCurve!.Evaluate(t);
                    if (e.Z != v) tr.localEulerAngles = e with { Z = v };
                    break;
                }
                case AnimatedProperty.ScaleX:
                case AnimatedProperty.ScaleY:
                {
                    var s = tr.localScale;
                    var v = c.floatCurve!.Evaluate(t);
                    var ns = c.property == AnimatedProperty.ScaleX ? s with { X = v } : s with { Y = v };
                    if (ns != s) tr.localScale = ns;
                    break;
                }
                case AnimatedProperty.Color:
                    // The setter is present whenever the component is, since the Find methods
                    // return them as a pair.
                    if (b.component.IsAlive()) b.setColor!(b.component, c.colorCurve!.Evaluate(t));
                    break;
                case AnimatedProperty.Float:
                    if (b.component.IsAlive()) b.setFloat!(b.component, c.floatCurve!.Evaluate(t));
                    break;
                case AnimatedProperty.Sprite:
                {
                    var keys = c.spriteKeys!;
                    if (keys.Length == 0 || !b.component.IsAlive()) break;
                    var k = KeySearch.Before(keys, t, KeySearch.SpriteTime);
                    // Before the first key the search gives -1, and Max turns that into the first
                    // key. With keys at 0.2 and 0.5, time 0.1 shows the first sprite and 0.6 the
                    // second.
                    b.setSprite!(b.component, keys[Math.Max(0, k)].sprite);
                    break;
                }
                case AnimatedProperty.Active:
                {
                    var keys = c.boolKeys!;
                    if (keys.Length == 0) break;
                    var k = KeySearch.Before(keys, t, KeySearch.BoolTime);
                    var on = keys[Math.Max(0, k)].value;
                    // SetActive is called just when the flag differs, so a held key does not
                    // switch the object again on each frame.
                    if (tr.sceneObject.activeSelf != on) tr.sceneObject.SetActive(on);
                    break;
                }
            }
        }
    }
}
