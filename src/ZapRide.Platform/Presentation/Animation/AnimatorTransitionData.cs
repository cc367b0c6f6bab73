namespace ZapRide.Platform.Presentation.Animation;

/// <summary>A move from one state (or from any state) to another once all its conditions hold.</summary>
public sealed class AnimatorTransitionData
{
    /// <summary>The state it leaves; null for a transition that may fire from any state.</summary>
    public string? From { get; set; }

    public string To { get; set; } = "";

    public List<AnimatorConditionData> Conditions { get; set; } = [];

    /// <summary>When set, the transition waits until the state's normalised time reaches this value.</summary>
    public float? ExitTime { get; set; }

    /// <summary>
    /// Whether a transition from any state may restart the state it leads to. Off by default, so a bool
    /// that stays true does not hold a state at its first frame.
    /// </summary>
    public bool CanTransitionToSelf { get; set; }
}
