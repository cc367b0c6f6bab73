namespace ZapRide.Platform.Presentation.Animation;

/// <summary>A condition with its parameter resolved to an index, tested every frame without lookups.</summary>
internal readonly record struct AnimatorCondition(int Parameter, AnimatorConditionKind Kind, bool Value, float Threshold);
