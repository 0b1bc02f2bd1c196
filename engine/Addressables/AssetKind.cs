namespace Engine.Addressables;

/// <summary>What an addressable key stands for.</summary>
public enum AssetKind
{
    /// <summary>A template file of content/templates.</summary>
    Template,

    /// <summary>An image of the content folder, handed to the UI by its content name.</summary>
    Sprite,
}
