using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>
/// Credits currencies, each flying from the HUD's centre. A cash reward reaches the current map's cash too, where
/// the player sees and spends it. Nothing is saved here: the runner saves after the action.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionGiveRewards))]
public class GiveRewardsAction : BaseAction
{
    public List<Currency> Rewards = new();

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(GiveRewardsAction));
        var pickup = context.UIController?.CenterPoint;
        foreach (var reward in Rewards)
        {
            var grant = new RewardCurrency { CurrencyType = reward.CurrencyType, Amount = (long)reward.Amount };
            context.PlayerService.GiveReward(null, grant, pickup, null);
        }
        return Task.CompletedTask;
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Rewards = new List<Currency>();
        foreach (var reward in message.Unpack<ProtoQV.Types.EActionGiveRewards>().Rewards)
            Rewards.Add(Currency.ToCurrency(reward));
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionGiveRewards());
}
