namespace ZapRide.Platform.Content;

/// <summary>Where a value is being read: the file, the object path and the field, for error messages.</summary>
internal readonly record struct ValueSite(string File, string? ObjectPath, string? Field)
{
    public ContentLoadException Error(ContentNode node, string problem) =>
        new(File, node.Line, node.Column, ObjectPath, Field, problem);
}
