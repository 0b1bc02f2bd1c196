namespace Engine.Addressables;

/// <summary>One key of the addressable catalogue: its kind and the catalogued content name it resolves to.</summary>
public sealed record AssetEntry(string Key, AssetKind Kind, string Name);
