using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Records the next map as unlocked in the profile's level list (a new record at every run) and saves the profile.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateNextLevel))]
public class ActivateNextLevelAction : BaseAction
{
    public override bool ActsOnOwnMap => true;

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        const string action = nameof(ActivateNextLevelAction);
        var context = ActionContext.Of(gameContext, action);
        var profile = ActionContext.Profile(context, action);
        var data = profile.GetData<PlayerData>() ?? throw new InvalidOperationException($"{action}: the profile has no game data.");
        data.AddLevel(new PlayerLevel { LevelId = data.CurrentMapId + 1, State = LevelState.UnLocked });
        context.PlayerService.Save(profile);
        return Task.CompletedTask;
    }

    /// <summary>The payload's short code is not used.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateNextLevel());
}
