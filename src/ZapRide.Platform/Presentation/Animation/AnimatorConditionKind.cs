namespace ZapRide.Platform.Presentation.Animation;

public enum AnimatorConditionKind
{
    /// <summary>A bool parameter equals <see cref="AnimatorConditionData.Value"/>.</summary>
    BoolEquals,

    /// <summary>A float parameter is strictly above <see cref="AnimatorConditionData.Threshold"/>.</summary>
    FloatGreater,

    /// <summary>A float parameter is strictly below <see cref="AnimatorConditionData.Threshold"/>.</summary>
    FloatLess,

    /// <summary>A trigger parameter is set; the transition consumes it.</summary>
    TriggerSet,
}
