namespace ZapRide.Platform.Content;

/// <summary>Content that loads but breaks a rule the game relies on; reported, never refused.</summary>
public sealed record ContentWarning(string File, string ObjectPath, string Message)
{
    public override string ToString() => $"{File}: object '{ObjectPath}': {Message}";
}
