namespace ZapRide.Game.ContentRules;

/// <summary>
/// A reference a script cannot run without. The content rules refuse a file that leaves it out, and one
/// whose object or component reference points at a template instead of an object of the same file.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class RequiredAttribute : Attribute
{
}
