namespace ZapRide.Platform.Services;

/// <summary>The form a stored preference value takes; each is its own section of the file.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
