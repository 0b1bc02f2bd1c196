using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Buildings;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>
/// Opens a building of the map for construction (or shows it in the state given), with or without a camera pan
/// to its pad. The chosen state is stored at once, so a restart before the pan's end finds it. A building already
/// built stays built.
/// </summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateBuilding))]
public class ActivateBuildingAction : BaseAction
{
    public string BaseItemShortCode = string.Empty;
    public string ShortCode = string.Empty;
    public int State;
    public bool CameraFocus;

    public override bool ActsOnOwnMap => true;

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        const string action = nameof(ActivateBuildingAction);
        var context = ActionContext.Of(gameContext, action);
        var building = FloorActivation.Found(FloorActivation.Registry(context, action).GetBuilding(ShortCode), action, ShortCode, "building");
        var state = FloorActivation.Choose(context, building, (BuildingState)State, action);
        if (FloorActivation.WouldUndo(building, state, action))
            return Task.CompletedTask;
        // The chosen state, not always PreConstruction: a Locked pad must not reopen below its star level after a restart.
        building.SaveState(state);
        return FloorActivation.Run(this, context, CameraFocus, building.ConstructionPlaceHolder, building, () => building.ChangeState(state, false));
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionActivateBuilding>();
        BaseItemShortCode = payload.BaseItemShortCode;
        ShortCode = payload.ShortCode;
        State = payload.State;
        CameraFocus = payload.CameraFocus;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateBuilding());
}
