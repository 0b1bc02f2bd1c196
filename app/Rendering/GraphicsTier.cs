namespace Lumora.App.Rendering;

/// <summary>How much the window spends on drawing: antialiasing, shadow detail and how often shadows are redrawn.</summary>
public enum GraphicsTier
{
    Low,
    Medium,
    High,
}
