using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Makes a building upgradable: stored at once, its upgrade pad opened with the next level's cost, with or without a pan to it.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateUpgrade))]
public class ActivateBuildingUpgradeAction : BaseAction
{
    public string BaseItemShortCode = string.Empty;
    public string ShortCode = string.Empty;
    public bool CameraFocus;

    public override bool ActsOnOwnMap => true;

    public override Task Execute(IGameContext gameContext, bool isFirst)
    {
        const string action = nameof(ActivateBuildingUpgradeAction);
        var context = ActionContext.Of(gameContext, action);
        var building = FloorActivation.Found(FloorActivation.Registry(context, action).GetBuilding(ShortCode), action, ShortCode, "building");
        building.SaveUpgradeState(true);
        return FloorActivation.Run(this, context, CameraFocus, building.UpgradePlaceHolder, building, () => building.ChangeUpgradeState(true, false));
    }

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionActivateUpgrade>();
        BaseItemShortCode = payload.BaseItemShortCode;
        ShortCode = payload.ShortCode;
        CameraFocus = payload.CameraFocus;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateUpgrade());
}
