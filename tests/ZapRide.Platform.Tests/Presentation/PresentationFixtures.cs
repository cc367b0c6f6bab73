using ZapRide.Platform.Frame;
using ZapRide.Platform.Presentation.Animation;

namespace ZapRide.Platform.Tests.Presentation;

/// <summary>Small shared scenes for the presentation tests.</summary>
internal static class PresentationFixtures
{
    /// <summary>An animator that walks, runs with "speed" and jumps on a trigger, so every condition kind is evaluated each frame.</summary>
    public static Animator WalkingAnimator(World world)
    {
        Animator animator = world.CreateObject("Walker").AddComponent<Animator>();
        animator.Controller = AnimatorController.Create("walker")
            .Float("speed").Bool("IsWalk", true).Trigger("Jump")
            .State("Walk", speedParameter: "speed").State("Run").State("Jump")
            .Transition("Walk", "Run", AnimatorConditionData.Greater("speed", 1f), AnimatorConditionData.BoolEquals("IsWalk", true))
            .Transition("Run", "Walk", AnimatorConditionData.Less("speed", 1f))
            .AnyStateTransition("Jump", true, AnimatorConditionData.Trigger("Jump"))
            .TransitionAfter("Jump", "Walk", 0.1f)
            .Build();
        return animator;
    }
}
