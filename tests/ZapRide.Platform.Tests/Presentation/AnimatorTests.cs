/*
 * Drives an animator's state machine through its parameters: a test sets bools, floats or
 * triggers, steps a headless world, then reads back the state, clip or playing time. xUnit
 * constructs the class anew for each case, so the world, host and animator fields are never shared
 * between tests. Setting a parameter does not move the machine by itself; a step does, and chained
 * transitions here need one step each, so the step counts matter. Some tests replace the
 * constructor's controller with a smaller one, and the FromData tests build theirs from plain
 * data, both valid and deliberately broken.
 */
using ZapRide.Platform.Diagnostics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation.Animation;

namespace ZapRide.Platform.Tests.Presentation;

public class AnimatorTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        // The 0.1 s step is what turns step counts into the times asserted below: ten steps are 1
        // s at normal time scale. Changing it breaks the numbers in most timing tests.
        _host = new HeadlessHost(_world, 0.1f);
        _animator = _world.CreateObject("Enemy").AddComponent<Animator>();
        // The machine starts in Idle, the first state declared. States given no length play for 1
        // s, which the timing tests rely on, while Walk lasts 2 s and is scaled by "speed". Death
        // is entered on a bool that stays true, so its any-state transition must not re-enter
        // Death; the poses are entered on triggers, which are used up by the transition they fire.
        _animator.Controller = AnimatorController.Create("enemy")
            .Bool("IsWalk").Bool("IsDeath").Float("speed", 1f).Trigger("Pose_1").Trigger("Pose_2")
            .State("Idle").State("Walk", speedParameter: "speed", length: 2f).State("Run").State("Pose_1").State("Pose_2").State("Death", loop: false)
            .Transition("Idle", "Walk", AnimatorConditionData.BoolEquals("IsWalk", true))
            .Transition("Walk", "Idle", AnimatorConditionData.BoolEquals("IsWalk", false))
            .Transition("Walk", "Run", AnimatorConditionData.Greater("speed", 2f))
            .Transition("Run", "Walk", AnimatorConditionData.Less("speed", 2f))
            .AnyStateTransition("Death", false, AnimatorConditionData.BoolEquals("IsDeath", true))
            .AnyStateTransition("Pose_1", true, AnimatorConditionData.Trigger("Pose_1"))
            .AnyStateTransition("Pose_2", true, AnimatorConditionData.Trigger("Pose_2"))
            .TransitionAfter("Pose_1", "Idle", 1f)
            .Build();
    }

    [Fact]
    public void Trigger_FiresOneTransition_AndIsConsumed()
    {
        _animator.SetTrigger("Pose_2");
        Assert.True(_animator.GetTrigger("Pose_2"));

        _host.Step();

        Assert.Equal("Pose_2", _animator.CurrentState);
        Assert.False(_animator.GetTrigger("Pose_2"));
        // With the entering step this makes six steps, or 0.6 of the 1 s clip. A trigger that
        // fired again on each step would hold the time near 0.1.
        _host.Step(5);
        Assert.Equal("Pose_2", _animator.CurrentState);
        Assert.True(_animator.NormalizedTime > 0.5f, "a consumed trigger must not restart the state every frame");
    }

    [Fact]
    public void Trigger_StaysSetUntilATransitionTestsIt()
    {
        // A has no transition that tests Hit, so the trigger can only be used up after the machine
        // has reached B.
        _animator.Controller = AnimatorController.Create("c").Bool("Go").Trigger("Hit")
            .State("A").State("B").State("C")
            .Transition("A", "B", AnimatorConditionData.BoolEquals("Go", true))
            .Transition("B", "C", AnimatorConditionData.Trigger("Hit"))
            .Build();
        _animator.SetTrigger("Hit");
        // Three steps without a match show that a trigger does not expire with the frame it was
        // set in.
        _host.Step(3);
        Assert.Equal("A", _animator.CurrentState);
        Assert.True(_animator.GetTrigger("Hit"));

        _animator.SetBool("Go", true);
        // Only A to B happens in this step, although Hit is already set. The transition out of B
        // is tested in the next step, and that one clears the trigger.
        _host.Step();
        Assert.Equal("B", _animator.CurrentState);
        _host.Step();
        Assert.Equal("C", _animator.CurrentState);
        Assert.False(_animator.GetTrigger("Hit"));
    }

    [Fact]
    public void ResetTrigger_ClearsItBeforeAnyTransitionSeesIt()
    {
        _animator.SetTrigger("Pose_1");
        _animator.ResetTrigger("Pose_1");
        // The any-state transition to Pose_1 would fire in this step if the trigger were still
        // set, so staying in Idle proves the reset.
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentState);
    }

    [Fact]
    public void BoolAndFloatConditions_SelectTheStates()
    {
        // One entry is noted per step, so the list shows both the order of the states and the step
        // in which each change happens.
        var seen = new List<string?>();
        void StepAndNote()
        {
            _host.Step();
            seen.Add(_animator.CurrentState);
        }

        _animator.SetBool("IsWalk", true);
        StepAndNote();
        // The value sits exactly on the threshold of both the Walk to Run and the Run to Walk
        // transition, and must fire neither.
        _animator.SetFloat("speed", 2f);
        StepAndNote();
        _animator.SetFloat("speed", 2.5f);
        StepAndNote();
        _animator.SetFloat("speed", 1.9f);
        StepAndNote();
        _animator.SetBool("IsWalk", false);
        StepAndNote();

        // Greater and less are strict: 2 is not above 2.
        Assert.Equal(["Walk", "Walk", "Run", "Walk", "Idle"], seen);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Run")]
    [InlineData("Pose_2")]
    public void AnyStateTransition_FiresFromEveryState_WithoutRestartingItself(string from)
    {
        DriveTo(from);
        _animator.SetBool("IsDeath", true);
        _host.Step();
        Assert.Equal("Death", _animator.CurrentState);
        // After 21 steps the clip has played 2.1 times its length. Death does not loop, so its
        // phase is held at 1; a looping state would show about 0.1, and so would one that
        // restarted on each step while IsDeath stays true.
        _host.Step(20);
        Assert.Equal("Death", _animator.CurrentState);
        Assert.Equal(1f, _animator.PosePhase, 3);
    }

    [Fact]
    public void StateSpeed_FollowsItsFloatParameter()
    {
        _animator.SetBool("IsWalk", true);
        _animator.SetFloat("speed", 0.5f);
        _host.Step(); // enters Walk and plays 0.1 s of it at half speed
        _host.Step(9);

        // 1 s at half speed over a 2 s clip.
        Assert.Equal(0.25f, _animator.NormalizedTime, 3);

        _animator.SetFloat("speed", 1.5f);
        // Twelve steps at speed 1.5 add 1.2 × 1.5 / 2 = 0.9 to the earlier 0.25. NormalizedTime
        // keeps counting past 1, giving 1.15, while PosePhase of a looping state wraps to 0.15.
        _host.Step(12);
        Assert.Equal(1.15f, _animator.NormalizedTime, 3);
        Assert.Equal(0.15f, _animator.PosePhase, 3);
    }

    [Fact]
    public void DampedFloat_SettlesLikeACriticallyDampedSpring_WithoutOvershoot()
    {
        var values = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // The arguments are target, damping time and elapsed time. Each call advances the
            // value by 0.01 s itself, so no host step is needed, and the spring's velocity has to
            // survive from one call to the next.
            _animator.SetFloat("speed", 3f, 0.1f, 0.01f);
            values.Add(_animator.GetFloat("speed"));
        }

        // From rest, a critically damped spring covers 1 − 3e⁻² of the way in one damping time.
        Assert.Equal(1f + 2f * (1f - 3f * MathF.Exp(-2f)), values[9], 0.01f);
        for (int i = 1; i < values.Count; i++)
            Assert.InRange(values[i], values[i - 1], 3f);
        Assert.Equal(3f, values[^1], 0.001f);

        float held = values[^1];
        // With no elapsed time the value must stay exactly where it is, however far away the new
        // target lies.
        _animator.SetFloat("speed", 10f, 0.1f, 0f);
        Assert.Equal(held, _animator.GetFloat("speed"));
    }

    [Fact]
    public void ExitTimeTransition_WaitsForTheClipToEnd()
    {
        _animator.SetTrigger("Pose_1");
        // The first step enters Pose_1 and already plays 0.1 s, so after ten steps the clip is
        // just at its end. The exit is taken in the step after that, the eleventh.
        _host.Step(10);
        Assert.Equal("Pose_1", _animator.CurrentState);
        _host.Step();
        Assert.Equal("Idle", _animator.CurrentState);
    }

    [Fact]
    public void AnimatorTime_IsGameTime()
    {
        _world.Time.TimeScale = 0.5f;
        // Ten steps are 1 s of real time but 0.5 s of game time at half scale, so half of the 1 s
        // clip has played.
        _host.Step(10);
        Assert.Equal(0.5f, _animator.NormalizedTime, 3);
    }

    [Fact]
    public void UndeclaredParameter_IsWarnedOncePerName_AndChangesNothing()
    {
        var log = new MemoryLogSink();
        _world.Log.AddSink(log);

        _animator.SetBool("IsPose_3", false);
        _animator.SetBool("IsPose_3", false);
        _animator.SetTrigger("IsPose_3");
        Assert.False(_animator.GetBool("IsPose_3"));
        _animator.SetFloat("IsWalk", 3f); // declared, but as a bool
        _host.Step();

        // The four calls naming IsPose_3 share one warning, whether they set or read and whichever
        // kind they ask for. Setting the bool IsWalk as a float gives the second.
        Assert.Equal(2, _world.Log.WarningCount);
        Assert.Equal("Idle", _animator.CurrentState);
        Assert.False(_animator.GetBool("IsWalk"));
    }

    [Fact]
    public void ParameterIds_ActAsTheirNames_OnEveryController_AndWarnAsTheNamesWould()
    {
        var pose3 = AnimatorParameterId.Of("IsPose_3");
        var walk = AnimatorParameterId.Of("IsWalk");
        Assert.Equal(walk, AnimatorParameterId.Of("IsWalk"));

        _animator.SetBool(walk, true);
        _animator.SetBool(pose3, false);
        _animator.SetBool(pose3, false);
        _animator.SetTrigger(AnimatorParameterId.Of("Pose_1"));
        var speed = AnimatorParameterId.Of("speed");
        _animator.SetFloat(speed, 2f);
        _animator.SetFloat(speed, 3f, 0.1f, 0.01f);
        Animator byName = _world.CreateObject("ByName").AddComponent<Animator>();
        // Both animators use the same controller and get the same two speed calls, one by id and
        // one by name, so the results can be compared exactly.
        byName.Controller = _animator.Controller;
        byName.SetFloat("speed", 2f);
        byName.SetFloat("speed", 3f, 0.1f, 0.01f);
        Assert.Equal(byName.GetFloat("speed"), _animator.GetFloat("speed"));
        // The damped call must have moved the value off 2 without reaching 3, otherwise the
        // equality above could pass with damping ignored.
        Assert.InRange(_animator.GetFloat("speed"), 2.001f, 2.999f);
        Assert.True(_animator.GetBool("IsWalk"));
        Assert.True(_animator.GetTrigger("Pose_1"));
        Assert.Equal(1, _world.Log.WarningCount);

        // Another controller declares the same names at other places.
        Animator other = _world.CreateObject("Other").AddComponent<Animator>();
        // IsWalk comes first in the constructor's controller but second here. An id that kept its
        // place from the first controller would make the IsWalk call below overwrite IsPose_3.
        other.Controller = AnimatorController.Create("other").Bool("IsPose_3").Bool("IsWalk").State("Idle").Build();
        other.SetBool(pose3, true);
        other.SetBool(walk, false);
        Assert.True(other.GetBool("IsPose_3"));
        Assert.False(other.GetBool("IsWalk"));
        // IsPose_3 is declared on this controller, so using its id here adds no warning to the one
        // from before.
        Assert.Equal(1, _world.Log.WarningCount);
    }

    [Fact]
    public void FromData_BuildsTheSameMachineAsTheBuilder()
    {
        // No default state is given, so the machine starts in Hold, the first one; the step below
        // could not reach Fire otherwise.
        var data = new AnimatorControllerData
        {
            Name = "hand",
            Parameters = [new AnimatorParameterData { Name = "IsFire", Kind = AnimatorParameterKind.Bool }],
            States = [new AnimatorStateData { Name = "Hold" }, new AnimatorStateData { Name = "Fire", Clip = "hand_fire" }],
            Transitions =
            [
                new AnimatorTransitionData { From = "Hold", To = "Fire", Conditions = [AnimatorConditionData.BoolEquals("IsFire", true)] },
                new AnimatorTransitionData { From = "Fire", To = "Hold", Conditions = [AnimatorConditionData.BoolEquals("IsFire", false)] },
            ],
        };
        _animator.Controller = AnimatorController.FromData(data);

        _animator.SetBool("IsFire", true);
        _host.Step();
        Assert.Equal("Fire", _animator.CurrentState);
        Assert.Equal("hand_fire", _animator.CurrentClip);
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a change that breaks the valid data
    /// built in the test. The changes rely on that data's order: Transitions[0] is A to B and
    /// Parameters[1] is "speed". The row that turns "speed" into a trigger also swaps the
    /// conditions for an exit time, so the transition stays valid and only the state's speed
    /// parameter is at fault.
    /// </summary>
    public static TheoryData<string, Action<AnimatorControllerData>> BrokenControllers => new()
    {
        { "undeclared parameter 'IsRun'", d => d.Transitions[0].Conditions.Add(AnimatorConditionData.BoolEquals("IsRun", true)) },
        { "tests 'speed' with BoolEquals, but it is a Float", d => d.Transitions[0].Conditions.Add(AnimatorConditionData.BoolEquals("speed", true)) },
        { "unknown state 'Fly'", d => d.Transitions[0].To = "Fly" },
        { "unknown state 'Swim'", d => d.DefaultState = "Swim" },
        { "neither conditions nor an exit time", d => d.Transitions[0].Conditions.Clear() },
        { "'speed' of state 'B' is not a float", d => { d.Parameters[1].Kind = AnimatorParameterKind.Trigger; d.Transitions[0].Conditions.Clear(); d.Transitions[0].ExitTime = 1f; } },
        { "state 'A' is unnamed or declared twice", d => d.States.Add(new AnimatorStateData { Name = "A" }) },
        { "parameter 'go' is unnamed or declared twice", d => d.Parameters.Add(new AnimatorParameterData { Name = "go" }) },
    };

    [Theory]
    [MemberData(nameof(BrokenControllers))]
    public void FromData_RefusesAMachineThatDoesNotFit_NamingTheProblem(string expected, Action<AnimatorControllerData> breakIt)
    {
        var data = new AnimatorControllerData
        {
            Name = "broken",
            Parameters = [new AnimatorParameterData { Name = "go" }, new AnimatorParameterData { Name = "speed", Kind = AnimatorParameterKind.Float }],
            States = [new AnimatorStateData { Name = "A" }, new AnimatorStateData { Name = "B", SpeedParameter = "speed" }],
            Transitions = [new AnimatorTransitionData { From = "A", To = "B", Conditions = [AnimatorConditionData.BoolEquals("go", true)] }],
        };
        // The untouched data has to be accepted first, so that the refusal below can only come
        // from the one change.
        AnimatorController.FromData(data);
        breakIt(data);

        var error = Assert.Throws<InvalidDataException>(() => AnimatorController.FromData(data));
        Assert.Contains("'broken'", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CopiedAnimator_KeepsItsOwnParameterValues()
    {
        // The copy shares the controller with its source, so a value stored on the controller
        // would move both animators to Walk.
        Animator copy = _world.Instantiate(_animator.GameObject).GetComponent<Animator>()!;
        copy.SetBool("IsWalk", true);
        _host.Step();
        Assert.Equal("Walk", copy.CurrentState);
        Assert.Equal("Idle", _animator.CurrentState);
    }

    /// <summary>
    /// Brings the animator from its starting state to the given one by ordinary parameters. Idle
    /// needs no case because the machine is already there before any step; the final assertion also
    /// catches a name with no case.
    /// </summary>
    private void DriveTo(string state)
    {
        switch (state)
        {
            case "Run":
                _animator.SetBool("IsWalk", true);
                _animator.SetFloat("speed", 3f);
                // Run is reachable only through Walk, and each of the two transitions takes a step
                // of its own.
                _host.Step(2);
                break;
            case "Pose_2":
                _animator.SetTrigger("Pose_2");
                _host.Step();
                break;
        }
        Assert.Equal(state, _animator.CurrentState);
    }
}
