namespace ZapRide.Platform.Content;

/// <summary>Builds one shared asset from its file; <paramref name="node"/> is the file's root object.</summary>
internal delegate object AssetFactory(string name, ContentNode node, ValueReader reader, ValueSite site);

/// <summary>A kind of shared asset: the folder its files live in under content, its type and how it is built.</summary>
internal sealed record AssetKind(string Folder, Type Type, AssetFactory Build);
