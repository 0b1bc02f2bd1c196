/*
 * Passes the payload's State to ButtonController.ChangeWorkerSpeedButtonState, the same call
 * ChangeButtonStateAction makes for "Btn_WorkerSpeed"; Read must run before Execute, or State is
 * still false.
 */
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Shows or hides the HUD's worker speed-up button.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionChangeWorkerSpeedButtonState))]
public class ChangeWorkerSpeedStateButtonAction : BaseAction
{
    public bool State { get; set; }

    /// <summary>
    /// Writes no profile flag itself, unlike ActivateWorkerSpeedUpAction, and treats first runs and
    /// replays alike.
    /// </summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(ChangeWorkerSpeedStateButtonAction));
        ActionContext.Require(context.ButtonController, nameof(ChangeWorkerSpeedStateButtonAction), nameof(context.ButtonController)).ChangeWorkerSpeedButtonState(State);
        return Task.CompletedTask;
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // A payload without the field gives false, so the button is then hidden.
        State = message.Unpack<ProtoQV.Types.EActionChangeWorkerSpeedButtonState>().State;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionChangeWorkerSpeedButtonState());
}
