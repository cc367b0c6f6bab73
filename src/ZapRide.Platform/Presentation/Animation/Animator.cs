using ZapRide.Platform.Maths;
using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Presentation.Animation;

/// <summary>
/// Runs a controller for one object: holds its parameter values, the current state and that state's
/// normalised time, moved on in game time once per frame. The renderer poses the rig from
/// <see cref="CurrentClip"/> and <see cref="PosePhase"/>. The last <see cref="EventLogCapacity"/> parameter
/// changes, triggers and states entered are kept with their frame numbers, so a run of poses can be read back.
/// </summary>
public sealed class Animator : Component
{
    public const int EventLogCapacity = 32;

    // A fixed ring, written in place: logging allocates nothing in play.
    private AnimatorEvent[] _events = new AnimatorEvent[EventLogCapacity];
    private int _eventCount;
    private int _nextEvent;
    private AnimatorController? _controller;
    private float[] _floats = [];
    private float[] _floatRates = [];
    private bool[] _flags = [];
    private int _state;
    private float _normalizedTime;

    /// <summary>Setting a controller starts it afresh: default values, default state, time 0.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Reset();
        }
    }

    /// <summary>Plays every state faster or slower; 1 by default.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The current state's name, or null without a controller.</summary>
    public string? CurrentState => _controller?.States[_state].Name;

    public string? CurrentClip => _controller?.States[_state].Clip;

    /// <summary>Passes of the current state's clip since the state was entered: 0.5 is half way through the first.</summary>
    public float NormalizedTime => _normalizedTime;

    /// <summary>Where in its clip the pose is, 0 to 1: the fraction of the current pass, or held at 1 once a clip that does not loop ends.</summary>
    public float PosePhase
    {
        get
        {
            if (_controller is null)
                return 0f;
            if (!_controller.States[_state].Loop)
                return Math.Min(_normalizedTime, 1f);
            return _normalizedTime - MathF.Floor(_normalizedTime);
        }
    }

    /// <summary>Entries in the event log, at most <see cref="EventLogCapacity"/>.</summary>
    public int EventCount => _eventCount;

    /// <summary>An entry of the event log, oldest first.</summary>
    public AnimatorEvent GetEvent(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _eventCount);
        return _events[(_nextEvent - _eventCount + index + EventLogCapacity) % EventLogCapacity];
    }

    public void SetBool(string name, bool value) => SetBoolAt(Find(name, AnimatorParameterKind.Bool), value);

    /// <summary>As <see cref="SetBool(string, bool)"/>, by an id made once from the name.</summary>
    public void SetBool(AnimatorParameterId id, bool value) => SetBoolAt(Find(id, AnimatorParameterKind.Bool), value);

    public bool GetBool(string name)
    {
        int i = Find(name, AnimatorParameterKind.Bool);
        return i >= 0 && _flags[i];
    }

    public void SetFloat(string name, float value) => SetFloatAt(Find(name, AnimatorParameterKind.Float), value);

    /// <summary>As <see cref="SetFloat(string, float)"/>, by an id made once from the name.</summary>
    public void SetFloat(AnimatorParameterId id, float value) => SetFloatAt(Find(id, AnimatorParameterKind.Float), value);

    /// <summary>
    /// Moves a float toward <paramref name="value"/> by one frame of <paramref name="deltaTime"/> seconds,
    /// critically damped so that it settles in about <paramref name="dampTime"/>; call it every frame.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        DampFloatAt(Find(name, AnimatorParameterKind.Float), value, dampTime, deltaTime);

    /// <summary>As <see cref="SetFloat(string, float, float, float)"/>, by an id made once from the name.</summary>
    public void SetFloat(AnimatorParameterId id, float value, float dampTime, float deltaTime) =>
        DampFloatAt(Find(id, AnimatorParameterKind.Float), value, dampTime, deltaTime);

    public float GetFloat(string name)
    {
        int i = Find(name, AnimatorParameterKind.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => SetTriggerAt(Find(name, AnimatorParameterKind.Trigger));

    /// <summary>As <see cref="SetTrigger(string)"/>, by an id made once from the name.</summary>
    public void SetTrigger(AnimatorParameterId id) => SetTriggerAt(Find(id, AnimatorParameterKind.Trigger));

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterKind.Trigger);
        if (i >= 0 && _flags[i])
        {
            _flags[i] = false;
            Log(AnimatorEventKind.TriggerReset, i, 0f);
        }
    }

    public bool GetTrigger(string name)
    {
        int i = Find(name, AnimatorParameterKind.Trigger);
        return i >= 0 && _flags[i];
    }

    internal override void OnSceneEnter() => World.Presentation.Animators.Add(this);

    internal override void OnSceneExit() => World.Presentation.Animators.Remove(this);

    /// <summary>Takes at most one transition, then moves the (new) state's time on.</summary>
    internal void Advance(float deltaTime)
    {
        if (_controller is null)
            return;
        if (!TryTransition(_controller.AnyStateTransitions, fromAnyState: true))
            TryTransition(_controller.TransitionsFrom[_state], fromAnyState: false);
        AnimatorState state = _controller.States[_state];
        float speed = state.Speed * Speed;
        if (state.SpeedParameterIndex >= 0)
            speed *= _floats[state.SpeedParameterIndex];
        _normalizedTime += deltaTime * speed / state.Length;
    }

    private bool TryTransition(AnimatorTransition[] transitions, bool fromAnyState)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            AnimatorTransition t = transitions[i];
            if (fromAnyState && t.To == _state && !t.CanTransitionToSelf)
                continue;
            if (!float.IsNaN(t.ExitTime) && _normalizedTime < t.ExitTime)
                continue;
            if (!ConditionsHold(t.Conditions))
                continue;
            ConsumeTriggers(t.Conditions);
            _state = t.To;
            _normalizedTime = 0f;
            Log(AnimatorEventKind.State, _state, 0f);
            return true;
        }
        return false;
    }

    private void SetFloatAt(int i, float value)
    {
        if (i < 0 || _floats[i] == value)
            return;
        _floats[i] = value;
        Log(AnimatorEventKind.Float, i, value);
    }

    private void DampFloatAt(int i, float value, float dampTime, float deltaTime)
    {
        if (i >= 0)
            SetFloatAt(i, MathUtil.SmoothDamp(_floats[i], value, ref _floatRates[i], dampTime, deltaTime));
    }

    private void Log(AnimatorEventKind kind, int index, float value)
    {
        _events[_nextEvent] = new AnimatorEvent(World.Time.FrameCount, kind, index, value);
        _nextEvent = (_nextEvent + 1) % EventLogCapacity;
        _eventCount = Math.Min(_eventCount + 1, EventLogCapacity);
    }

    private bool ConditionsHold(AnimatorCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            AnimatorCondition c = conditions[i];
            bool holds = c.Kind switch
            {
                AnimatorConditionKind.BoolEquals => _flags[c.Parameter] == c.Value,
                AnimatorConditionKind.TriggerSet => _flags[c.Parameter],
                AnimatorConditionKind.FloatGreater => _floats[c.Parameter] > c.Threshold,
                _ => _floats[c.Parameter] < c.Threshold,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Kind == AnimatorConditionKind.TriggerSet)
                _flags[conditions[i].Parameter] = false;
        }
    }

    /// <summary>The parameter's index, or −1 after a warning (once per name) when it is undeclared or of another kind.</summary>
    private void SetBoolAt(int i, bool value)
    {
        if (i >= 0 && _flags[i] != value)
        {
            _flags[i] = value;
            Log(AnimatorEventKind.Bool, i, value ? 1f : 0f);
        }
    }

    private void SetTriggerAt(int i)
    {
        if (i >= 0)
        {
            _flags[i] = true;
            Log(AnimatorEventKind.Trigger, i, 1f);
        }
    }

    private int Find(string name, AnimatorParameterKind kind) => Checked(_controller?.IndexOfParameter(name) ?? -1, name, kind);

    private int Find(AnimatorParameterId id, AnimatorParameterKind kind) => Checked(_controller?.IndexOfParameter(id) ?? -1, id.Name, kind);

    private int Checked(int i, string name, AnimatorParameterKind kind)
    {
        if (i >= 0 && _controller!.Parameters[i].Kind == kind)
            return i;
        World.Presentation.WarnUnusableParameter(this, name, kind, i >= 0 ? _controller!.Parameters[i].Kind : null);
        return -1;
    }

    private void Reset()
    {
        int count = _controller?.Parameters.Count ?? 0;
        _floats = new float[count];
        _floatRates = new float[count];
        _flags = new bool[count];
        for (int i = 0; i < count; i++)
        {
            AnimatorParameter p = _controller!.Parameters[i];
            _floats[i] = p.DefaultFloat;
            _flags[i] = p.DefaultBool;
        }
        _state = _controller?.DefaultStateIndex ?? 0;
        _normalizedTime = 0f;
        _eventCount = 0;
        _nextEvent = 0;
    }
}
