using System.Numerics;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Events;

namespace Lumora.View;

/// <summary>The top bar's countdown of the player's rented ad vehicle, shown while one runs.</summary>
public class VehicleTimerView : BaseView
{
    public Label? timer;
    public Image? timerImage;

    public const string StarBarName = "StarBar";
    public const string WalletName = "Wallet";

    /// <summary>Space kept between the timer and the top bar's other parts.</summary>
    public const float Margin = 12f;

    private bool _isShown;
    private int _shownTime = -1;
    private float? _topRowY;
    private float _laidOutWidth = -1f;

    public bool IsShown => _isShown;

    public void Initialize()
    {
        Hide();
        Listen<QVEvents.VehicleTimerUpdated>(OnVehicleTimerStarted);
        Listen<QVEvents.VehicleTimerCompleted>(OnVehicleTimerCompleted);
    }

    public void Show(int index)
    {
        _isShown = true;
        GameObject.SetActive(true);
        Place();
    }

    // A resized window moves the star bar and the wallet: the timer finds its place again.
    protected override void Update()
    {
        if (Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } bar && bar.Rect.Width != _laidOutWidth)
            Place();
    }

    /// <summary>
    /// Puts the timer in the top row, centred, or centred between the star bar and the wallet when the middle is
    /// taken; where the row has no room for it (a narrow window), under the star bar.
    /// </summary>
    public void Place()
    {
        if (GetComponent<RectTransform>() is not { } own || Transform.Parent is not { } parent
            || parent.GameObject.GetComponent<RectTransform>() is not { } bar
            || parent.Find(StarBarName)?.GameObject.GetComponent<RectTransform>() is not { } stars
            || parent.Find(WalletName)?.GameObject.GetComponent<RectTransform>() is not { } wallet)
            return;
        _laidOutWidth = bar.Rect.Width;
        var rowY = _topRowY ??= own.AnchoredPosition.Y;
        // Edges in the bar's own space, measured from the timer's anchor.
        var anchor = new Vector2((own.AnchorMin.X - bar.Pivot.X) * bar.Rect.Width, (own.AnchorMin.Y - bar.Pivot.Y) * bar.Rect.Height);
        var starsLow = Local(bar, stars, Vector2.Zero) - anchor;
        var starsHigh = Local(bar, stars, Vector2.One) - anchor;
        var walletLeft = Local(bar, wallet, Vector2.Zero).X - anchor.X;
        var width = own.Rect.Width;
        var left = own.Pivot.X * width;
        var right = width - left;
        float x;
        var y = rowY;
        if (-left >= starsHigh.X + Margin && right <= walletLeft - Margin)
            x = 0f;
        else if (walletLeft - starsHigh.X - 2f * Margin >= width)
            x = (starsHigh.X + walletLeft) * 0.5f + (left - right) * 0.5f;
        else
        {
            x = starsLow.X + left;
            y = starsLow.Y - Margin - (1f - own.Pivot.Y) * own.Rect.Height;
        }
        own.AnchoredPosition = new Vector2(x, y);
    }

    // A point of an element's rectangle, given as a fraction of its size, in the bar's own space.
    private static Vector2 Local(RectTransform bar, RectTransform element, Vector2 fraction)
    {
        var local = (fraction - element.Pivot) * new Vector2(element.Rect.Width, element.Rect.Height);
        var world = element.Transform.TransformPoint(new Vector3(local, 0f));
        var inBar = bar.Transform.InverseTransformPoint(world);
        return new Vector2(inBar.X, inBar.Y);
    }

    public void Hide()
    {
        _isShown = false;
        GameObject.SetActive(false);
    }

    public void OnVehicleTimerStarted(QVEvents.VehicleTimerUpdated signal)
    {
        if (!_isShown)
            Show(0);
        if (timer is null || signal.Time == _shownTime)
            return;
        _shownTime = signal.Time;
        timer.Text = DateUtils.FormatMinutes(signal.Time);
    }

    public void OnVehicleTimerCompleted(QVEvents.VehicleTimerCompleted signal) => Hide();
}
