namespace Kelvane.LocalSdk;

/// <summary>
/// Shows a local rewarded ad on screen. The view calls <see cref="AdPresentation.Watched"/> when its countdown
/// has run out (the reward is earned) or <see cref="AdPresentation.Closed"/> when the player dismissed it early.
/// </summary>
public interface IAdOverlay
{
    void Present(AdPresentation presentation);
}
