using Engine.Diagnostics;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Models;
using Lumora.Services;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>
/// Moves the player to the next map. The map scene unloads on the next frame, so the list ends here. On the
/// last map (no catalogue entry for the next id) nothing changes and the list goes on.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionNextMap))]
public class NextMapAction : BaseAction, IEndsActionList
{
    public bool EndedList { get; private set; }

    public override bool ActsOnOwnMap => true;

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        const string action = nameof(NextMapAction);
        EndedList = false;
        var context = ActionContext.Of(gameContext, action);
        var data = ActionContext.Profile(context, action).GetData<PlayerData>()
                   ?? throw new InvalidOperationException($"{action}: the profile has no game data.");
        var next = data.CurrentMapId + 1;
        if (context.ServiceUtil.GetService<QVMapService>().GetByMapId(next) is null)
        {
            // Checked here: the bootstrap stores the new id as current before anything looks at it.
            Log.Warning($"{action}: map {data.CurrentMapId} is the last map (the catalogue has no map {next}); the player stays.");
            return Task.CompletedTask;
        }
        ActionContext.Require(context.QVBootstrap, action, nameof(context.QVBootstrap)).ChangeMap(next);
        EndedList = true;
        return Task.CompletedTask;
    }

    /// <summary>The payload's short code is not used.</summary>
    public override void Read(Any message)
    {
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionNextMap());
}
