using Engine.Async;
using Engine.Diagnostics;
using Engine.Scene;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Controllers;

namespace Lumora.Data.Actions;

/// <summary>
/// The step the building and staff actions share: apply the chosen state now, or queue a camera pan to the
/// target's pad whose arrival applies it 300 ms of game time later. The caller never waits for the pan.
/// </summary>
internal static class FloorActivation
{
    public const int PadDelayMs = 300;
    public const float OuterDuration = 0.5f;

    /// <summary>The target's state is applied without saving: the caller has stored it already.</summary>
    public static Task Run(BaseAction action, QVGameContext context, bool cameraFocus, PlaceHolder? pad, Component target, Action apply)
    {
        if (!cameraFocus)
        {
            apply();
            return Task.CompletedTask;
        }
        var focus = (pad is { IsDestroyed: false } ? (Component)pad : target).Transform;
        action.CameraFocusTarget = focus;
        var pans = context.CameraController?.CameraPan
                   ?? throw new InvalidOperationException($"{action.GetType().Name}: the game context has no camera pan to show '{target.GameObject.Name}'.");
        var token = context.LevelController?.CancellationToken?.Token ?? CancellationToken.None;
        pans.AddAction(new CameraPan.PanAction
        {
            Target = focus,
            InnerDuration = 0f,
            OuterDuration = OuterDuration,
            ReleaseCamera = false,
            CallBack = async () =>
            {
                await Async.DelayMs(PadDelayMs, token: token);
                if (!target.IsDestroyed)
                    apply();
            },
        });
        return Task.CompletedTask;
    }

    /// <summary>
    /// Whether opening the building in <paramref name="state"/> would undo a build already paid for (Active back to
    /// Locked or PreConstruction): a replay for progress that is already further. The building is then left as it
    /// is, with a line in the log.
    /// </summary>
    public static bool WouldUndo(BaseBuildingView building, BuildingState state, string action)
        => Undoes(building.State == BuildingState.Active, state is BuildingState.Locked or BuildingState.PreConstruction, building.GetShortCode(), state.ToString(), action);

    /// <summary>The same for a worker already hired.</summary>
    public static bool WouldUndo(BaseWorkerView worker, WorkerState state, string shortCode, string action)
        => Undoes(worker.IsActive, state is WorkerState.Locked or WorkerState.PreConstruction, shortCode, state.ToString(), action);

    private static bool Undoes(bool active, bool opening, string shortCode, string state, string action)
    {
        if (!active || !opening)
            return false;
        Log.Info($"{action}: '{shortCode}' is already Active; it stays so rather than going back to {state}.");
        return true;
    }

    /// <summary>The map's registry; an action without it cannot find its target.</summary>
    public static BuildingController Registry(QVGameContext context, string action)
        => context.BuildingController ?? throw new InvalidOperationException($"{action}: the game context has no BuildingController.");

    /// <summary>A missing target stops the action's list, with a warning naming the code.</summary>
    public static T Found<T>(T? target, string action, string? shortCode, string what)
        where T : class
    {
        if (target is not null)
            return target;
        Log.Warning($"{action}: no {what} '{shortCode}' on this map.");
        throw new InvalidOperationException($"{action}: no {what} '{shortCode}' on this map.");
    }

    /// <summary>
    /// Locked opens as PreConstruction once the map's star level has reached the building's unlock star level;
    /// every other state is used unchanged. Locked without a map item fails naming the code.
    /// </summary>
    public static BuildingState Choose(QVGameContext context, BaseBuildingView building, BuildingState state, string action)
    {
        if (state != BuildingState.Locked)
            return state;
        var code = building.GetShortCode();
        var item = context.MapItemHandler?.GetItem(code, building.Level)
                   ?? throw new InvalidOperationException($"{action}: '{code}' has no map item at level {building.Level}.");
        return context.ServiceUtil.PlayerMap.StarLevel >= item.UnlockStarLevel ? BuildingState.PreConstruction : BuildingState.Locked;
    }
}
