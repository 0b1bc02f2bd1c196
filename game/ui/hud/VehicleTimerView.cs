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
    private Action<QVEvents.VehicleTimerUpdated>? _onStarted;
    private Action<QVEvents.VehicleTimerCompleted>? _onCompleted;

    public bool IsShown => _isShown;

    public void Initialize()
    {
        Hide();
        if (SignalBus is null)
            return;
        _onStarted ??= OnVehicleTimerStarted;
        _onCompleted ??= OnVehicleTimerCompleted;
        SignalBus.TryUnsubscribe(_onStarted);
        SignalBus.TryUnsubscribe(_onCompleted);
        SignalBus.Subscribe(_onStarted);
        SignalBus.Subscribe(_onCompleted);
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

    public override void Dispose()
    {
        base.Dispose();
        if (SignalBus is null)
            return;
        if (_onStarted is not null)
            SignalBus.TryUnsubscribe(_onStarted);
        if (_onCompleted is not null)
            SignalBus.TryUnsubscribe(_onCompleted);
    }
}
