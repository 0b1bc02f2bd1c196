using Kelvane.Attributes;
using Kelvane.Utils;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the fortune wheel on; its tutorial starts on a first run only.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateFortuneWheel))]
public class ActivateFortuneWheelAction : FeatureSwitchAction<ProtoQV.Types.EActionActivateFortuneWheel>
{
    /// <inheritdoc/>
    protected override string PropertyKey => Const.PlayerPropertyKeys.FortuneWheelActivation;

    /// <inheritdoc/>
    protected override void ActivateOwner(QVGameContext context, string action, bool isFirst)
        => ActionContext.Require(context.FortuneWheelHandler, action, nameof(context.FortuneWheelHandler)).Activate(isFirst);
}
