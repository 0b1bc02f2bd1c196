using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the daily quests on; their tutorial starts on a first run only.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateDailyQuest))]
public class ActivateDailyQuestAction : BaseAction
{
    /// <summary>The flag is written before the owner is called; the runner saves afterwards.</summary>
    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        var context = ActionContext.Of(gameContext, nameof(ActivateDailyQuestAction));
        ActionContext.Profile(context, nameof(ActivateDailyQuestAction)).SetProperty(Const.PlayerPropertyKeys.DailyQuestActivation, true);
        ActionContext.Require(context.DailyQuestHandler, nameof(ActivateDailyQuestAction), nameof(context.DailyQuestHandler)).Activate(isFirst);
        return Task.CompletedTask;
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _ = message.Unpack<ProtoQV.Types.EActionActivateDailyQuest>();
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateDailyQuest());
}
