namespace Lumora.Services;

/// <summary>The hook for the advertising-tracking permission prompt; the desktop has no such prompt.</summary>
public static class RwIosAdsTrackingHelper
{
    public static void ShowATTPrompt()
    {
    }
}
