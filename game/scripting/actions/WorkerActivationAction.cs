using Google.Protobuf.WellKnownTypes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;

namespace Lumora.Data.Actions;

/// <summary>
/// What the four hire actions share: find the worker, store the state given (staff states are used unchanged)
/// and show it, at once or when a camera pan reaches the worker's hire pad. A worker already hired stays hired.
/// </summary>
public abstract class WorkerActivationAction : BaseAction
{
    public string BaseItemShortCode = string.Empty;
    public string ShortCode = string.Empty;
    public bool CameraFocus;
    public int State;

    /// <summary>The worker the code names on this map, or null.</summary>
    protected abstract BaseWorkerView? Find(QVGameContext context, string action);

    public override bool ActsOnOwnMap => true;

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var action = GetType().Name;
        var context = ActionContext.Of(gameContext, action);
        var worker = FloorActivation.Found(Find(context, action), action, ShortCode, "worker");
        var state = (WorkerState)State;
        if (FloorActivation.WouldUndo(worker, state, ShortCode, action))
            return Task.CompletedTask;
        worker.SaveState(state);
        return FloorActivation.Run(this, context, CameraFocus, worker.PlaceHolder, worker, () => worker.ChangeState(state, false));
    }

    /// <summary>The building code of a receptionist or car-park attendant: the code without its trailing "Worker".</summary>
    protected static string BuildingCode(string shortCode)
        => shortCode.EndsWith("Worker", StringComparison.Ordinal) ? shortCode[..^"Worker".Length] : shortCode;

    /// <summary>Copies the four fields every hire payload has.</summary>
    protected void Fill(string baseItemShortCode, string shortCode, bool cameraFocus, int state)
    {
        BaseItemShortCode = baseItemShortCode;
        ShortCode = shortCode;
        CameraFocus = cameraFocus;
        State = state;
    }
}
