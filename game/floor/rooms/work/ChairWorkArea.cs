using Lumora.Services;

namespace Lumora.Room;

/// <summary>
/// The work area of a chair room: opens only for a seated customer, leaves the spot to the player and shows the
/// waiting warning while no worker is hired, and ends the work on the chair.
/// </summary>
public class ChairWorkArea : WorkAreaWithWorker
{
    public const float HapticPeriod = 0.35f;
    public const float HapticPhase = 0.33f;

    protected ChairView? _chair;

    public ChairView? Chair => _chair;

    public void SetChair(ChairView chair) => _chair = chair;

    public override void OnPlayerInteract(bool isInteractionStarted)
    {
        base.OnPlayerInteract(isInteractionStarted);
        PlayerController.isOnChairTrigger = isInteractionStarted;
    }

    public override void PlayerInteractionEnd()
    {
        base.PlayerInteractionEnd();
        _chair?.EffectsController?.StopEffect(Views.EffectType.OnChairProgress);
    }

    public override void Execute()
    {
        _chair?.RunExecuteEffects();
        SetActiveWaitingWorkWarning(false);
        base.Execute();
    }

    public override void OnProgress(float seconds)
    {
        if (_isPlayerInteracted && seconds % HapticPeriod > HapticPhase)
            ServiceUtil.TryGetService<QVHapticService>()?.RunWork();
    }

    public override void OnWorkEnded()
    {
        base.OnWorkEnded();
        SetActiveWaitingWorkWarning(false);
        _chair?.ExecuteWorkEndOperation();
    }

    /// <summary>Only for a seated customer and while no bar runs.</summary>
    public override void ActivateInteraction()
    {
        if (_chair is null || !_chair.IsCustomerSat() || (workRadialProgressBar?.IsContinue ?? false))
            return;
        base.ActivateInteraction();
        if (worker is not { IsActive: true })
            SetActiveWaitingWorkWarning(true);
    }

    /// <summary>Only once the chair holds no seated customer.</summary>
    public override void DeactivateInteraction()
    {
        if (_chair is not null && _chair.IsCustomerSat())
            return;
        base.DeactivateInteraction();
        _chair?.ExecuteInteractionEnded();
    }

    public override void Upgrade()
    {
        base.Upgrade();
        Resume();
    }

    public void Pause()
    {
        if (IsProgress)
            workRadialProgressBar?.Pause();
    }

    public void Resume()
    {
        if (IsProgress)
            workRadialProgressBar?.Resume();
    }

    /// <summary>Debug: ends the work of a chair that holds a customer.</summary>
    public void ForceToLeave()
    {
        if (_chair?.HoldingCustomer is not null)
            OnWorkEnded();
    }
}
