using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// Thrown by a content validator to refuse a file that loads but cannot run. The loader turns it into a
/// <see cref="ContentLoadException"/> at the place in the file that set the field, or else the component
/// or the object it names.
/// </summary>
public sealed class ContentRuleException : Exception
{
    public ContentRuleException(GameObject target, Component? component, string? field, string problem)
        : base(problem)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Component = component;
        Field = field;
    }

    public GameObject Target { get; }

    public Component? Component { get; }

    public string? Field { get; }
}
