namespace Engine.UI;

/// <summary>Names of object layers as the UI reports them; UI elements live on <see cref="UI"/>.</summary>
public static class UiLayers
{
    public const int UI = 5;

    private static readonly string[] Names =
    {
        "Default", "TransparentFX", "Ignore Raycast", string.Empty, "Water", "UI",
    };

    /// <summary>The name of a layer index, or an empty string for an unnamed layer.</summary>
    public static string NameOf(int layer) => (uint)layer < (uint)Names.Length ? Names[layer] : string.Empty;
}
