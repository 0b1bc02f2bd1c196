namespace Kelvane.Models;

/// <summary>The shape of the built-in text "Version": the version text and the bundle number.</summary>
public class BundleVersionModel
{
    public string? Version { get; set; }

    public int Bundle { get; set; }
}
