namespace ZapRide.Platform.Presentation.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Float,

    /// <summary>A bool that stays set until a transition that tests it fires, which clears it.</summary>
    Trigger,
}
