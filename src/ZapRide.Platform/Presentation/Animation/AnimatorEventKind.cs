namespace ZapRide.Platform.Presentation.Animation;

/// <summary>What an entry of an animator's event log records.</summary>
public enum AnimatorEventKind
{
    /// <summary>A bool parameter took a new value.</summary>
    Bool,

    /// <summary>A float parameter took a new value (a damped float logs each frame it moves).</summary>
    Float,

    /// <summary>A script set a trigger.</summary>
    Trigger,

    /// <summary>A script cleared a trigger that was set.</summary>
    TriggerReset,

    /// <summary>A transition entered a state.</summary>
    State,
}
