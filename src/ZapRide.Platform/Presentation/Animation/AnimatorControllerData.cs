namespace ZapRide.Platform.Presentation.Animation;

/// <summary>
/// A controller as plain data, the shape a content loader fills; <see cref="AnimatorController.FromData"/>
/// checks it and builds the runtime asset.
/// </summary>
public sealed class AnimatorControllerData
{
    public string Name { get; set; } = "";

    public List<AnimatorParameterData> Parameters { get; set; } = [];

    public List<AnimatorStateData> States { get; set; } = [];

    public List<AnimatorTransitionData> Transitions { get; set; } = [];

    /// <summary>The state every animator starts in; the first state when null.</summary>
    public string? DefaultState { get; set; }
}
