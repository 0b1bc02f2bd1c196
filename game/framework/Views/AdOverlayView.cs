/*
 * Builds a canvas with a backdrop, two texts, a countdown and a close button, then attaches the
 * view that runs them. Show must fill in the view's presentation, label and remaining time before
 * the first ShowSeconds call. From then on Update lowers the time each frame until it runs out.
 * That path and the close button both end in Finish, which removes the layer and reports the
 * outcome to the presentation.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Kelvane.LocalSdk;

namespace Kelvane.Views;

/// <summary>
/// The local rewarded ad on screen: a full-screen layer over everything that counts down in real time (game
/// time is stopped meanwhile) and then grants the reward; the close button dismisses it without a reward.
/// </summary>
public class AdOverlayView : Component
{
    public const int SortOrder = 1000;

    private readonly char[] _digits = new char[16];
    private AdPresentation? _presentation;
    private Label? _countdown;
    private float _remaining;
    /// <summary>
    /// No real count is negative, since ShowSeconds clamps at 0, so -1 makes the first call write
    /// the label.
    /// </summary>
    private int _shownSeconds = -1;

    public Button? CloseButton { get; private set; }

    public float Remaining => _remaining;

    /// <summary>Builds the layer in the active scene and starts its countdown.</summary>
    public static AdOverlayView Show(AdPresentation presentation)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        var canvas = UiFactory.CreateCanvas("AdOverlay", SortOrder);
        var backdrop = UiFactory.CreateStretched("Backdrop", canvas).GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0.08f, 0.06f, 0.07f, 0.96f);
        backdrop.RaycastTarget = true; // nothing under the ad takes the pointer

        var title = UiFactory.CreateLabel("Title", canvas, "Advertisement", 64f, new Vector2(900, 100));
        title.Bold = true;
        title.Color = Color.White;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(900, 100));
        var placement = UiFactory.CreateLabel("Placement", canvas, presentation.Placement ?? string.Empty, 40f, new Vector2(900, 70));
        placement.Color = new Color(0.85f, 0.78f, 0.72f);
        placement.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 70));
        var countdown = UiFactory.CreateLabel("Countdown", canvas, string.Empty, 56f, new Vector2(900, 90));
        countdown.Color = new Color(0.95f, 0.75f, 0.45f);
        countdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 90));
        var close = UiFactory.CreateButton("Close", canvas, string.Empty, new Vector2(140, 140), sprite: "Btn_Close");
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(140, 140));

        var view = canvas.GameObject.AddComponent<AdOverlayView>();
        view._presentation = presentation;
        view._countdown = countdown;
        view._remaining = presentation.CountdownSeconds;
        view.CloseButton = close;
        close.OnClick.AddListener(view.Dismiss);
        view.ShowSeconds();
        return view;
    }

    /// <summary>The close button: no reward.</summary>
    public void Dismiss() => Finish(false);

    protected override void Update()
    {
        // Null until Show assigns it and again after Finish, so an update outside that span
        // changes nothing.
        if (_presentation is null)
            return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            Finish(true);
            return;
        }
        ShowSeconds();
    }

    private void ShowSeconds()
    {
        // Rounded up, so 2.1 seconds left reads 3 and the last fraction of a second reads 1, not
        // 0.
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, _remaining));
        if (seconds == _shownSeconds || _countdown is null)
            return;
        _shownSeconds = seconds;
        // Formatted into a reused buffer: the countdown runs every frame.
        "Reward in ".CopyTo(_digits);
        // The prefix fills indexes 0 to 9, leaving six of the 16 characters for the number. A
        // longer prefix needs both 10s here and the buffer size changed with it.
        seconds.TryFormat(_digits.AsSpan(10), out var written, default, CultureInfo.InvariantCulture);
        _countdown.SetCharArray(_digits, 0, 10 + written);
    }

    private void Finish(bool watched)
    {
        var presentation = _presentation;
        if (presentation is null)
            return;
        // Cleared before either callback runs, so a second call, such as a close click after the
        // countdown ended, returns above and the presentation hears one outcome only.
        _presentation = null;
        Destroy(GameObject);
        if (watched)
            presentation.Watched();
        else
            presentation.Closed();
    }
}
