using Kelvane.LocalSdk;

namespace Kelvane.Views;

/// <summary>Shows each local rewarded ad as an <see cref="AdOverlayView"/>.</summary>
public sealed class UiAdOverlay : IAdOverlay
{
    /// <summary>The overlay on screen, if any.</summary>
    public AdOverlayView? Current { get; private set; }

    public void Present(AdPresentation presentation) => Current = AdOverlayView.Show(presentation);
}
