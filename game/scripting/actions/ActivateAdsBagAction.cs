using Kelvane.Attributes;
using Kelvane.Utils;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Starts the rewarded money-bag pickups.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateAdsBag))]
public class ActivateAdsBagAction : FeatureSwitchAction<ProtoQV.Types.EActionActivateAdsBag>
{
    /// <inheritdoc/>
    protected override string PropertyKey => Const.PlayerPropertyKeys.AdsBagActivation;

    /// <inheritdoc/>
    protected override void ActivateOwner(QVGameContext context, string action, bool isFirst)
        => ActionContext.Require(context.AdsBagController, action, nameof(context.AdsBagController)).Activate();
}
