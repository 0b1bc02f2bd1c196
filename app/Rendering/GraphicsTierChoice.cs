namespace Lumora.App.Rendering;

/// <summary>
/// Picks the window's tier: the command line's, else the player's preference, else low on a software GL
/// rasteriser (the CPU draws every pixel) and high on anything else.
/// </summary>
public static class GraphicsTierChoice
{
    /// <summary>The preference holding the player's tier ("low", "medium" or "high"); absent or empty means automatic.</summary>
    public const string PreferenceKey = "GraphicsQuality";

    // Renderer strings of rasterisers that run on the CPU.
    private static readonly string[] SoftwareRenderers =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render driver", "gdi generic", "apple software renderer",
    };

    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>The tier to draw with; <paramref name="renderer"/> is the GL renderer string, null when unknown.</summary>
    public static GraphicsTier Choose(string? renderer, GraphicsTier? commandLine, GraphicsTier? preference)
        => commandLine ?? preference ?? (IsSoftwareRenderer(renderer) ? GraphicsTier.Low : GraphicsTier.High);

    /// <summary>Reads "low", "medium" or "high" in any case.</summary>
    public static bool TryParse(string? text, out GraphicsTier tier)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low":
                tier = GraphicsTier.Low;
                return true;
            case "medium":
                tier = GraphicsTier.Medium;
                return true;
            case "high":
                tier = GraphicsTier.High;
                return true;
            default:
                tier = GraphicsTier.High;
                return false;
        }
    }

    public static string Name(GraphicsTier tier) => tier.ToString().ToLowerInvariant();
}
