using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>
/// Checks a loaded object tree against rules the Platform cannot know (the game's data contract) and
/// adds a warning for each breach, or throws <see cref="ContentRuleException"/> to refuse content that
/// cannot run. Runs once per file, after the tree is complete and before it is placed.
/// </summary>
public interface IContentValidator
{
    void Validate(GameObject root, string file, ICollection<ContentWarning> warnings);
}
