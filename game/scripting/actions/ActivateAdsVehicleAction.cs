using Kelvane.Attributes;
using Kelvane.Utils;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Starts the rewarded vehicle pickups.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateAdsVehicle))]
public class ActivateAdsVehicleAction : FeatureSwitchAction<ProtoQV.Types.EActionActivateAdsVehicle>
{
    /// <inheritdoc/>
    protected override string PropertyKey => Const.PlayerPropertyKeys.AdsVehicleActivation;

    /// <inheritdoc/>
    protected override void ActivateOwner(QVGameContext context, string action, bool isFirst)
        => ActionContext.Require(context.AdsVehicleController, action, nameof(context.AdsVehicleController)).Activate();
}
