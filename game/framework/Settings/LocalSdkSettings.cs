using Kelvane.LocalSdk;

namespace Kelvane.Installers;

/// <summary>Chooses the local implementations of the outside SDKs and how they behave.</summary>
public class LocalSdkSettings
{
    /// <summary>Whether analytics, attribution and crash records are appended to files in the data folder.</summary>
    public bool writeFiles = true;

    public AdPresentationMode adPresentation = AdPresentationMode.Instant;

    /// <summary>Real seconds a local rewarded ad runs before its reward.</summary>
    public float adCountdownSeconds = 5f;

    public NotificationCenterKind notifications = NotificationCenterKind.Recording;
}
