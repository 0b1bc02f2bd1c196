using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the fortune wheel on; its tutorial starts on a first run only.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateFortuneWheel))]
public class ActivateFortuneWheelAction : BaseAction
{
    /// <summary>The flag is written before the owner is called; the runner saves afterwards.</summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(ActivateFortuneWheelAction));
        ActionContext.Profile(context, nameof(ActivateFortuneWheelAction)).SetProperty(Const.PlayerPropertyKeys.FortuneWheelActivation, true);
        ActionContext.Require(context.FortuneWheelHandler, nameof(ActivateFortuneWheelAction), nameof(context.FortuneWheelHandler)).Activate(isFirst);
        return Task.CompletedTask;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateFortuneWheel());
}
