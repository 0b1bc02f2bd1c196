namespace Kelvane.LocalSdk;

/// <summary>How the local mediation plays a rewarded ad.</summary>
public enum AdPresentationMode
{
    /// <summary>Watched to the end within the show call (headless runs).</summary>
    Instant = 0,

    /// <summary>Stays on screen until the caller finishes it (tests).</summary>
    Manual = 1,

    /// <summary>Handed to the bound <see cref="IAdOverlay"/>; instant when none is bound.</summary>
    Overlay = 2,
}
