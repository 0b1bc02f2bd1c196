namespace Lumora.Views;

/// <summary>An icon settings asset: one texture and term whatever the team.</summary>
public class IconData
{
    public string ShortCode = string.Empty;
    public string DefaultLocalizationKey = string.Empty;
    public string? DefaultTexture;
    public string? Material;

    public string? GetTexture(string teamName) => DefaultTexture;

    public string GetLocalizationKey(string teamName) => DefaultLocalizationKey;
}
