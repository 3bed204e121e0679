/*
 * Describes an animation state machine as data: typed parameters, states that play clips, and
 * transitions guarded by conditions, all referring to one another by name. States and transitions
 * hold a reference to the controller that made them, so adding a parameter, state, transition or
 * condition raises the same version number. Compile turns the names into list positions and stores
 * those in the transitions. It has to run before the resolved indices or the index lookups mean
 * anything, and it repeats the work only after the version has moved.
 */
namespace BeepRoad.Platform;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    public bool defaultBool { get; set; }
}

/// <summary>If/IfNot test bools and triggers; Greater/Less compare floats and ints; Equals/NotEqual ints.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter);

/// <summary>A move to another state when all conditions hold and (with exit time) the state has played that far.</summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _owner;

    internal AnimatorStateTransition(AnimatorController owner, string destination)
    {
        _owner = owner;
        destinationState = destination;
    }

    public string destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => _conditions;
    public bool hasExitTime { get; set; }
    /// <summary>Normalized time of the source state (1 = one full play) after which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Any-state transitions only: whether it may re-enter the state already playing.</summary>
    public bool canTransitionToSelf { get; set; }

    /// <summary>
    /// Position of the destination in the controller's state list, written by Compile; -1 until
    /// then, and also when the name is unknown.
    /// </summary>
    internal int destIndex = -1;
    /// <summary>
    /// Parallel to conditions: entry i is the parameter position for condition i, or -1 if unknown.
    /// A condition added after Compile has no entry until the next Compile, so this can be shorter
    /// than the list.
    /// </summary>
    internal int[] paramIndex = Array.Empty<int>();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        _owner.Changed();
        return this;
    }

    /// <summary>
    /// Leaves the version alone because Compile resolves only names, and an exit time has none.
    /// </summary>
    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly AnimatorController _owner;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? motion)
    {
        _owner = owner;
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }
    public AnimationClip? motion { get; set; }
    public float speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    /// <summary>
    /// The destination is stored as a name and not looked up here, so states can point at ones
    /// added later, provided they exist when Compile runs.
    /// </summary>
    public AnimatorStateTransition AddTransition(string destination)
    {
        var t = new AnimatorStateTransition(_owner, destination);
        _transitions.Add(t);
        _owner.Changed();
        return t;
    }
}

/// <summary>
/// States playing clips, parameters and transitions, shared by the animators that use it. Built in code or
/// loaded with <see cref="AnimationJson"/>. Changes after animators started take effect on their next rebind.
/// </summary>
public sealed class AnimatorController
{
    private Dictionary<string, int>? _paramIndex;
    private Dictionary<string, int>? _stateIndex;
    /// <summary>
    /// The version the indices were built from; -1 differs from the initial Version of 0.
    /// </summary>
    private int _compiledVersion = -1;

    public AnimatorController(string name = "controller") => this.name = name;

    public string name { get; }
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _any = new();

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _any;
    /// <summary>The state entered first; null uses the first state.</summary>
    public string? defaultState { get; set; }

    internal int Version { get; private set; }

    internal void Changed() => Version++;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(name, type);
        _parameters.Add(p);
        Version++;
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        Version++;
        return s;
    }

    /// <summary>
    /// Searches the live list, so it works before Compile; among duplicate names the first wins, as
    /// in the compiled index.
    /// </summary>
    public AnimatorState? GetState(string name) => _states.FirstOrDefault(s => s.name == name);

    public AnimatorStateTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        _any.Add(t);
        Version++;
        return t;
    }

    /// <summary>Resolves names to indices; unknown names are logged and make the transition inert.</summary>
    internal void Compile()
    {
        // Adding one parameter and two states gives version 3, which the first Compile records; a
        // second call returns here. A later AddCondition makes it 4, and the next call rebuilds
        // everything.
        if (_compiledVersion == Version && _paramIndex is not null) return;
        _compiledVersion = Version;
        _paramIndex = new Dictionary<string, int>();
        // TryAdd keeps the first of duplicate names: "run" at positions 0 and 2 resolves to 0,
        // where Add would throw.
        for (var i = 0; i < _parameters.Count; i++) _paramIndex.TryAdd(_parameters[i].name, i);
        _stateIndex = new Dictionary<string, int>();
        for (var i = 0; i < _states.Count; i++) _stateIndex.TryAdd(_states[i].name, i);
        // Resolve reads both dictionaries, so they must be filled before any transition is
        // visited.
        foreach (var t in _any) Resolve(t);
        foreach (var s in _states)
            foreach (var t in s.transitions) Resolve(t);
    }

    private void Resolve(AnimatorStateTransition t)
    {
        t.destIndex = StateIndex(t.destinationState);
        if (t.destIndex < 0) Log.Warn($"animator '{name}': transition to unknown state '{t.destinationState}'");
        // A fresh array each time keeps the length equal to the condition count and drops indices
        // from an earlier compile.
        t.paramIndex = new int[t.conditions.Count];
        for (var i = 0; i < t.conditions.Count; i++)
        {
            t.paramIndex[i] = ParameterIndex(t.conditions[i].parameter);
            if (t.paramIndex[i] < 0) Log.Warn($"animator '{name}': condition on unknown parameter '{t.conditions[i].parameter}'");
        }
    }

    /// <summary>
    /// Gives -1 for an unknown name and also before the first Compile; later additions stay
    /// invisible until it runs again.
    /// </summary>
    internal int ParameterIndex(string name) => _paramIndex is not null && _paramIndex.TryGetValue(name, out var i) ? i : -1;
    internal int StateIndex(string name) => _stateIndex is not null && _stateIndex.TryGetValue(name, out var i) ? i : -1;
}
