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

    private bool _isShown;
    private int _shownTime = -1;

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
