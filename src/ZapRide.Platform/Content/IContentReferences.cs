using ZapRide.Platform.Scene;

namespace ZapRide.Platform.Content;

/// <summary>How a value reader turns "#id", "@file.json" and "$kind/name" texts into what they name.</summary>
internal interface IContentReferences
{
    /// <summary>An object or component of the file being loaded, by "#id" or "#id/ComponentType".</summary>
    object ResolveLocal(ContentNode node, string reference, Type wanted, in ValueSite site);

    /// <summary>The root of a template file (loaded once and cached).</summary>
    GameObject ResolveTemplate(ContentNode node, string path, in ValueSite site);

    /// <summary>A shared asset declared in an asset file under content.</summary>
    object ResolveAsset(ContentNode node, string key, Type wanted, in ValueSite site);
}
