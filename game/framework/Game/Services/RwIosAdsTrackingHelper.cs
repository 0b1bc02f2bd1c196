using Engine.Diagnostics;

namespace Lumora.Services;

/// <summary>The hook for the advertising-tracking permission prompt; the desktop has no such prompt, so it is logged.</summary>
public static class RwIosAdsTrackingHelper
{
    public static void ShowATTPrompt() => Log.Info("Ad tracking: the permission prompt would be shown here; the desktop has none.");
}
