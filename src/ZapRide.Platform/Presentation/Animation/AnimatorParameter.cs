namespace ZapRide.Platform.Presentation.Animation;

/// <summary>A parameter declared by a controller.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, bool DefaultBool, float DefaultFloat);
