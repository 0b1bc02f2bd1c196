using Kelvane.Attributes;
using Kelvane.Utils;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the worker speed-up on.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateWorkerSpeedUp))]
public class ActivateWorkerSpeedUpAction : FeatureSwitchAction<ProtoQV.Types.EActionActivateWorkerSpeedUp>
{
    /// <inheritdoc/>
    protected override string PropertyKey => Const.PlayerPropertyKeys.WorkerSpeedUpActivation;

    /// <inheritdoc/>
    protected override void ActivateOwner(QVGameContext context, string action, bool isFirst)
        => ActionContext.Require(context.WorkerSpeedUpHandler, action, nameof(context.WorkerSpeedUpHandler)).Activate();
}
