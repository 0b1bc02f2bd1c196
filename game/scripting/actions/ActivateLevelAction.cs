using Engine.Diagnostics;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Views;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>
/// Brings a map section into the map: a section already on the map only changes state; one not loaded yet is
/// loaded, registered hidden, listed, given its state and its walls' listeners.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateLevel))]
public class ActivateLevelAction : BaseAction
{
    public string BaseItemShortCode = string.Empty;
    public string ShortCode = string.Empty;
    public int State;

    /// <summary>Never read from the payload: a section is never shown by a pan.</summary>
    public bool CameraFocus;

    public override bool ActsOnOwnMap => true;

    public override async Task Execute(IGameContext gameContext, bool isFirst)
    {
        const string action = nameof(ActivateLevelAction);
        var context = ActionContext.Of(gameContext, action);
        var registry = FloorActivation.Registry(context, action);
        if (registry.GetBuilding(ShortCode) is { } loaded)
        {
            if (Choose(context, loaded) is { } state)
                loaded.ChangeState(state, true);
            return;
        }
        var mapId = context.ServiceUtil.PlayerMap.MapId;
        if (context.MapSettings?.GetMap(mapId)?.GetLevelByShortCode(ShortCode) is not { } level)
        {
            Log.Warning($"{action}: map {mapId} lists no section '{ShortCode}'; nothing is loaded.");
            return;
        }
        await registry.LoadLevelFromAssetReference(level, view =>
        {
            registry.InitializeAndAddBuilding(ShortCode, view, (int)BuildingState.Hide);
            registry.AllLevels.Add(view);
            if (Choose(context, view) is { } state)
                view.ChangeState(state, true);
            foreach (var listener in view.GetComponentsInChildren<WallStateListener>(true))
                registry.AddAndInitializeWallListener(listener);
        });
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionActivateLevel>();
        BaseItemShortCode = payload.BaseItemShortCode;
        ShortCode = payload.ShortCode;
        State = payload.State;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateLevel());

    // Locked opens once the star level allows; Locked without a map item changes nothing (named in the log).
    private BuildingState? Choose(QVGameContext context, BaseBuildingView level)
    {
        var state = (BuildingState)State;
        if (state != BuildingState.Locked)
            return state;
        if (context.MapItemHandler?.GetItem(ShortCode, level.Level) is not { } item)
        {
            Log.Warning($"{nameof(ActivateLevelAction)}: the section '{ShortCode}' has no map item at level {level.Level}; its state is left as it is.");
            return null;
        }
        return context.ServiceUtil.PlayerMap.StarLevel >= item.UnlockStarLevel ? BuildingState.PreConstruction : BuildingState.Locked;
    }
}
