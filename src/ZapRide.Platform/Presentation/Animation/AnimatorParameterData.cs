namespace ZapRide.Platform.Presentation.Animation;

/// <summary>A declared parameter and its starting value, as content declares it.</summary>
public sealed class AnimatorParameterData
{
    public string Name { get; set; } = "";

    public AnimatorParameterKind Kind { get; set; }

    /// <summary>Starting value of a bool parameter (triggers always start clear).</summary>
    public bool DefaultBool { get; set; }

    public float DefaultFloat { get; set; }
}
