using Kelvane.Attributes;
using Kelvane.Utils;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the shop on.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateShop))]
public class ActivateShopAction : FeatureSwitchAction<ProtoQV.Types.EActionActivateShop>
{
    /// <inheritdoc/>
    protected override string PropertyKey => Const.PlayerPropertyKeys.ShopActivation;

    /// <inheritdoc/>
    protected override void ActivateOwner(QVGameContext context, string action, bool isFirst)
        => ActionContext.Require(context.ShopHandler, action, nameof(context.ShopHandler)).Activate();
}
