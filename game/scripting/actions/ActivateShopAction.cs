using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the shop on.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateShop))]
public class ActivateShopAction : BaseAction
{
    /// <summary>The flag is written before the owner is called; the runner saves afterwards.</summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(ActivateShopAction));
        ActionContext.Profile(context, nameof(ActivateShopAction)).SetProperty(Const.PlayerPropertyKeys.ShopActivation, true);
        ActionContext.Require(context.ShopHandler, nameof(ActivateShopAction), nameof(context.ShopHandler)).Activate();
        return Task.CompletedTask;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateShop());
}
