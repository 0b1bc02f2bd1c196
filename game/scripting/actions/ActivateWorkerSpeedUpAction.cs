using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the worker speed-up on.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateWorkerSpeedUp))]
public class ActivateWorkerSpeedUpAction : BaseAction
{
    /// <summary>The flag is written before the owner is called; the runner saves afterwards.</summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(ActivateWorkerSpeedUpAction));
        ActionContext.Profile(context, nameof(ActivateWorkerSpeedUpAction)).SetProperty(Const.PlayerPropertyKeys.WorkerSpeedUpActivation, true);
        ActionContext.Require(context.WorkerSpeedUpHandler, nameof(ActivateWorkerSpeedUpAction), nameof(context.WorkerSpeedUpHandler)).Activate();
        return Task.CompletedTask;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateWorkerSpeedUp());
}
