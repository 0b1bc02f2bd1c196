using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Shows the rate-us popup unless the player has already answered it.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateRating))]
public class ActivateRatingAction : BaseAction
{
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        if (PlayerPrefsUtil.HasKey(Const.PrefKeys.Rated))
            return Task.CompletedTask;
        var popups = ActionContext.Require(ActionContext.Of(gameContext, nameof(ActivateRatingAction)).PopupController, nameof(ActivateRatingAction), "PopupController");
        popups.Show(popups.RateUsPanel, null, null);
        return Task.CompletedTask;
    }

    /// <summary>The payload carries no fields.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateRating());
}
