/*
 * Gathers parameters, states and transitions in one AnimatorControllerData through chained calls,
 * then hands it to AnimatorController.FromData, which checks it and builds the controller. The
 * declaring methods change that shared object and return the same builder, so a chain and separate
 * calls have the same effect. Names are stored as given and not looked up here, so a transition
 * can name a state declared further down the chain.
 */
namespace ZapRide.Platform.Presentation.Animation;

/// <summary>Declares a controller in code; it fills the same data a content file would, and is checked the same way.</summary>
public sealed class AnimatorControllerBuilder
{
    private readonly AnimatorControllerData _data;

    internal AnimatorControllerBuilder(string name) => _data = new AnimatorControllerData { Name = name };

    public AnimatorControllerBuilder Bool(string name, bool defaultValue = false) =>
        Parameter(new AnimatorParameterData { Name = name, Kind = AnimatorParameterKind.Bool, DefaultBool = defaultValue });

    public AnimatorControllerBuilder Float(string name, float defaultValue = 0f) =>
        Parameter(new AnimatorParameterData { Name = name, Kind = AnimatorParameterKind.Float, DefaultFloat = defaultValue });

    public AnimatorControllerBuilder Trigger(string name) =>
        Parameter(new AnimatorParameterData { Name = name, Kind = AnimatorParameterKind.Trigger });

    /// <summary>Adds a state; the first one added is the default unless <see cref="DefaultState"/> says otherwise.</summary>
    public AnimatorControllerBuilder State(string name, string? clip = null, float speed = 1f, string? speedParameter = null, float length = 1f, bool loop = true)
    {
        // Order counts: while DefaultState is null, the first entry in this list is where
        // animators start. A null clip is stored as null and stands for a clip with the state's
        // own name.
        _data.States.Add(new AnimatorStateData { Name = name, Clip = clip, Speed = speed, SpeedParameter = speedParameter, Length = length, Loop = loop });
        return this;
    }

    public AnimatorControllerBuilder DefaultState(string name)
    {
        _data.DefaultState = name;
        return this;
    }

    /// <summary>
    /// ExitTime stays null, so the conditions alone decide when the transition fires.
    /// </summary>
    public AnimatorControllerBuilder Transition(string from, string to, params AnimatorConditionData[] conditions) =>
        Add(new AnimatorTransitionData { From = from, To = to, Conditions = [.. conditions] });

    /// <summary>A transition after the state's normalised time reaches <paramref name="exitTime"/> (and the conditions, if any, hold).</summary>
    public AnimatorControllerBuilder TransitionAfter(string from, string to, float exitTime, params AnimatorConditionData[] conditions) =>
        Add(new AnimatorTransitionData { From = from, To = to, ExitTime = exitTime, Conditions = [.. conditions] });

    /// <summary>
    /// From stays null, which marks the transition as open to any state. With canTransitionToSelf
    /// true, a bool condition that stays true can keep restarting the target state.
    /// </summary>
    public AnimatorControllerBuilder AnyStateTransition(string to, bool canTransitionToSelf, params AnimatorConditionData[] conditions) =>
        Add(new AnimatorTransitionData { To = to, CanTransitionToSelf = canTransitionToSelf, Conditions = [.. conditions] });

    /// <summary>
    /// The declarations are first checked here, so a mistake in one surfaces at this call and not
    /// where it was made.
    /// </summary>
    public AnimatorController Build() => AnimatorController.FromData(_data);

    private AnimatorControllerBuilder Parameter(AnimatorParameterData parameter)
    {
        _data.Parameters.Add(parameter);
        return this;
    }

    private AnimatorControllerBuilder Add(AnimatorTransitionData transition)
    {
        _data.Transitions.Add(transition);
        return this;
    }
}
