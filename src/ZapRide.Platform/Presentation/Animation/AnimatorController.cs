/*
 * Turns declared parameters, states and transitions into index-based arrays that an Animator walks
 * each frame, while the Animator itself keeps the current state, time and parameter values.
 * FromData resolves parameters first, then states, then transitions, because each stage looks
 * names up in the tables the earlier ones filled. The private constructor only stores the results.
 * After that the one thing that changes is the id lookup table, which grows and fills as ids are
 * asked for.
 */
namespace ZapRide.Platform.Presentation.Animation;

/// <summary>
/// A shared animation state machine: declared parameters, states with their pose clips, and transitions.
/// Built once from data or a builder and checked then, so a name that does not fit fails at load, not in play.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Shared by the states without outgoing transitions, so rows of TransitionsFrom are never null
    /// and Animator can loop over them unchecked.
    /// </summary>
    private static readonly AnimatorTransition[] NoTransitions = [];

    private readonly Dictionary<string, int> _parameterIndex;

    // Index by parameter id, filled in as ids are asked for: −2 not looked up yet, −1 not declared.
    private int[] _indexById = [];

    private AnimatorController(
        string name,
        AnimatorParameter[] parameters,
        AnimatorState[] states,
        int defaultState,
        AnimatorTransition[] anyStateTransitions,
        AnimatorTransition[][] transitionsFrom,
        Dictionary<string, int> parameterIndex)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        DefaultStateIndex = defaultState;
        AnyStateTransitions = anyStateTransitions;
        TransitionsFrom = transitionsFrom;
        _parameterIndex = parameterIndex;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public int DefaultStateIndex { get; }

    internal AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>
    /// One row per state, at the same index as in States; a row keeps the order in which its
    /// transitions were declared.
    /// </summary>
    internal AnimatorTransition[][] TransitionsFrom { get; }

    public static AnimatorControllerBuilder Create(string name) => new(name);

    /// <summary>The parameter's index, or −1 when the controller does not declare it.</summary>
    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>As <see cref="IndexOfParameter(string)"/>, looked up by name only the first time an id is asked.</summary>
    public int IndexOfParameter(AnimatorParameterId id)
    {
        // Ids index this table directly. With length 6, asking for id 6 resizes to max(7, 12) = 12
        // and marks slots 6 to 11 as not looked up; without that fill they would read 0, a valid
        // parameter index.
        if (id.Value >= _indexById.Length)
        {
            int old = _indexById.Length;
            Array.Resize(ref _indexById, Math.Max(id.Value + 1, old * 2));
            Array.Fill(_indexById, -2, old, _indexById.Length - old);
        }
        // Taken only after the resize, which replaces the array; a reference into the old one
        // would lose the write. A result of −1 is stored as well, so an undeclared name is not
        // looked up again.
        ref int index = ref _indexById[id.Value];
        if (index == -2)
            index = IndexOfParameter(id.Name);
        return index;
    }

    /// <summary>Checks the data and builds the controller; anything that does not fit is an <see cref="InvalidDataException"/> naming the controller.</summary>
    public static AnimatorController FromData(AnimatorControllerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string name = data.Name;
        // Ordinal comparison makes names case-sensitive. TryAdd both rejects a duplicate and
        // records the position that conditions and speed parameters later use.
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var parameters = new AnimatorParameter[data.Parameters.Count];
        for (int i = 0; i < parameters.Length; i++)
        {
            AnimatorParameterData p = data.Parameters[i];
            if (string.IsNullOrEmpty(p.Name) || !parameterIndex.TryAdd(p.Name, i))
                throw Invalid(name, $"parameter '{p.Name}' is unnamed or declared twice");
            // The bool default is kept for Bool parameters alone. Animator copies it into the
            // flags it also uses for triggers, so a trigger starts unset whatever the data says.
            parameters[i] = new AnimatorParameter(p.Name, p.Kind, p.Kind == AnimatorParameterKind.Bool && p.DefaultBool, p.DefaultFloat);
        }

        if (data.States.Count == 0)
            throw Invalid(name, "it has no states");
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var states = new AnimatorState[data.States.Count];
        for (int i = 0; i < states.Length; i++)
            states[i] = BuildState(name, data.States[i], i, stateIndex, parameterIndex, parameters);

        // Without a named default the first state is used; the check for an empty state list above
        // guarantees that index 0 exists.
        int defaultState = data.DefaultState is null ? 0 : StateIndex(name, data.DefaultState, stateIndex, "default state");

        var anyState = new List<AnimatorTransition>();
        var fromState = new List<AnimatorTransition>?[states.Length];
        // Declaration order is priority: Animator takes the first transition that passes, trying
        // the any-state list before the current state's own.
        foreach (AnimatorTransitionData t in data.Transitions)
        {
            AnimatorTransition built = BuildTransition(name, t, stateIndex, parameterIndex, parameters);
            if (t.From is null)
                anyState.Add(built);
            else
                (fromState[StateIndex(name, t.From, stateIndex, "transition source")] ??= []).Add(built);
        }
        var transitionsFrom = new AnimatorTransition[states.Length][];
        for (int i = 0; i < states.Length; i++)
            transitionsFrom[i] = fromState[i]?.ToArray() ?? NoTransitions;

        return new AnimatorController(name, parameters, states, defaultState, anyState.ToArray(), transitionsFrom, parameterIndex);
    }

    /// <summary>
    /// Also enters the state's name in stateIndex, so all states must be built before any name of a
    /// state is resolved.
    /// </summary>
    private static AnimatorState BuildState(
        string controller,
        AnimatorStateData s,
        int index,
        Dictionary<string, int> stateIndex,
        Dictionary<string, int> parameterIndex,
        AnimatorParameter[] parameters)
    {
        if (string.IsNullOrEmpty(s.Name) || !stateIndex.TryAdd(s.Name, index))
            throw Invalid(controller, $"state '{s.Name}' is unnamed or declared twice");
        // Written as a negated comparison so that NaN is refused too. Animator divides by the
        // length when it moves time on.
        if (!(s.Length > 0f))
            throw Invalid(controller, $"state '{s.Name}' has length {s.Length}; it must be above 0");
        // −1 means no speed parameter; Animator multiplies by a float parameter only when the
        // index is 0 or more.
        int speedParameter = -1;
        if (s.SpeedParameter is not null)
        {
            speedParameter = ParameterIndex(controller, s.SpeedParameter, parameterIndex, $"speed of state '{s.Name}'");
            if (parameters[speedParameter].Kind != AnimatorParameterKind.Float)
                throw Invalid(controller, $"speed parameter '{s.SpeedParameter}' of state '{s.Name}' is not a float");
        }
        string clip = string.IsNullOrEmpty(s.Clip) ? s.Name : s.Clip;
        return new AnimatorState(s.Name, clip, s.Length, s.Speed, s.SpeedParameter, s.Loop) { SpeedParameterIndex = speedParameter };
    }

    private static AnimatorTransition BuildTransition(
        string controller,
        AnimatorTransitionData t,
        Dictionary<string, int> stateIndex,
        Dictionary<string, int> parameterIndex,
        AnimatorParameter[] parameters)
    {
        string label = $"transition {t.From ?? "(any state)"} -> {t.To}";
        int to = StateIndex(controller, t.To, stateIndex, label);
        if (t.Conditions.Count == 0 && t.ExitTime is null)
            throw Invalid(controller, $"{label} has neither conditions nor an exit time, so it would fire every frame");
        var conditions = new AnimatorCondition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            AnimatorConditionData c = t.Conditions[i];
            int p = ParameterIndex(controller, c.Parameter, parameterIndex, label);
            // Both float comparisons fall to the last arm. The kinds must match because Animator
            // keeps floats and flags in separate arrays of equal length, so a mismatch would
            // silently read the wrong array instead of failing.
            AnimatorParameterKind wanted = c.Kind switch
            {
                AnimatorConditionKind.BoolEquals => AnimatorParameterKind.Bool,
                AnimatorConditionKind.TriggerSet => AnimatorParameterKind.Trigger,
                _ => AnimatorParameterKind.Float,
            };
            if (parameters[p].Kind != wanted)
                throw Invalid(controller, $"{label} tests '{c.Parameter}' with {c.Kind}, but it is a {parameters[p].Kind} parameter");
            conditions[i] = new AnimatorCondition(p, c.Kind, c.Value, c.Threshold);
        }
        // NaN stands for no exit time, and Animator tests for it before comparing times.
        return new AnimatorTransition(to, conditions, t.ExitTime ?? float.NaN, t.CanTransitionToSelf);
    }

    private static int ParameterIndex(string controller, string name, Dictionary<string, int> index, string where) =>
        index.TryGetValue(name, out int i) ? i : throw Invalid(controller, $"{where} names the undeclared parameter '{name}'");

    private static int StateIndex(string controller, string name, Dictionary<string, int> index, string where) =>
        index.TryGetValue(name, out int i) ? i : throw Invalid(controller, $"{where} names the unknown state '{name}'");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions and
    /// the compiler sees that the path ends there.
    /// </summary>
    private static InvalidDataException Invalid(string controller, string problem) =>
        new($"Animator controller '{controller}': {problem}.");
}
