namespace ZapRide.Platform.Presentation.Animation;

/// <summary>One test of a transition on a parameter, as content declares it.</summary>
public sealed class AnimatorConditionData
{
    public string Parameter { get; set; } = "";

    public AnimatorConditionKind Kind { get; set; }

    /// <summary>The value a <see cref="AnimatorConditionKind.BoolEquals"/> test wants.</summary>
    public bool Value { get; set; } = true;

    /// <summary>The bound of a float comparison.</summary>
    public float Threshold { get; set; }

    public static AnimatorConditionData BoolEquals(string parameter, bool value) =>
        new() { Parameter = parameter, Kind = AnimatorConditionKind.BoolEquals, Value = value };

    public static AnimatorConditionData Greater(string parameter, float threshold) =>
        new() { Parameter = parameter, Kind = AnimatorConditionKind.FloatGreater, Threshold = threshold };

    public static AnimatorConditionData Less(string parameter, float threshold) =>
        new() { Parameter = parameter, Kind = AnimatorConditionKind.FloatLess, Threshold = threshold };

    public static AnimatorConditionData Trigger(string parameter) =>
        new() { Parameter = parameter, Kind = AnimatorConditionKind.TriggerSet };
}
