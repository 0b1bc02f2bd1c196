using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Utils;

namespace Lumora.View;

/// <summary>The HUD's worker speed-up button; its timer shows the speed-up's remaining time while one runs.</summary>
public class WorkerSpeedButtonView : BaseView
{
    public GameObject? timerContainer;
    public Label? timer;

    public void Initialize() => ChangeTimerContainerState(false);

    public void ChangeTimerContainerState(bool state) => timerContainer?.SetActive(state);

    /// <summary>Whole seconds left, shown as minutes and seconds.</summary>
    public void UpdateTimer(int time)
    {
        if (timerContainer is { ActiveSelf: false })
            ChangeTimerContainerState(true);
        if (timer is not null)
            timer.Text = DateUtils.FormatMinutes(time);
    }

    public void Complete() => ChangeTimerContainerState(false);

    public override void Dispose() => base.Dispose();
}
