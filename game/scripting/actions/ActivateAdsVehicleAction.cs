using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Starts the rewarded vehicle pickups.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateAdsVehicle))]
public class ActivateAdsVehicleAction : BaseAction
{
    /// <summary>The flag is written before the owner is called; the runner saves afterwards.</summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(ActivateAdsVehicleAction));
        ActionContext.Profile(context, nameof(ActivateAdsVehicleAction)).SetProperty(Const.PlayerPropertyKeys.AdsVehicleActivation, true);
        ActionContext.Require(context.AdsVehicleController, nameof(ActivateAdsVehicleAction), nameof(context.AdsVehicleController)).Activate();
        return Task.CompletedTask;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateAdsVehicle());
}
