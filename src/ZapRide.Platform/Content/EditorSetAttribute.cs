namespace ZapRide.Platform.Content;

/// <summary>
/// Marks a private or protected field that scene files may set. Public fields and properties are
/// bound without it; everything else stays out of reach of content.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class EditorSetAttribute : Attribute
{
}
