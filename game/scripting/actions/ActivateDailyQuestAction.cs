using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Utils;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Switches the daily quests on; their tutorial starts on a first run only.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateDailyQuest))]
public class ActivateDailyQuestAction : FeatureSwitchAction<ProtoQV.Types.EActionActivateDailyQuest>
{
    /// <inheritdoc/>
    protected override string PropertyKey => Const.PlayerPropertyKeys.DailyQuestActivation;

    /// <inheritdoc/>
    protected override void ActivateOwner(QVGameContext context, string action, bool isFirst)
        => ActionContext.Require(context.DailyQuestHandler, action, nameof(context.DailyQuestHandler)).Activate(isFirst);

    /// <summary>Checks that the payload is this action's; it carries no fields.</summary>
    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _ = message.Unpack<ProtoQV.Types.EActionActivateDailyQuest>();
    }
}
