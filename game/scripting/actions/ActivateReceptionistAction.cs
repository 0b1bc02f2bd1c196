using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Lumora.Buildings;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Offers a reception's receptionist for hire; the code is the reception's followed by "Worker".</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateReceptionist))]
public class ActivateReceptionistAction : WorkerActivationAction
{
    protected override BaseWorkerView? Find(QVGameContext context, string action)
        => (FloorActivation.Registry(context, action).GetBuilding(BuildingCode(ShortCode)) as ReceptionBuildingView)?.receptionist;

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionActivateReceptionist>();
        Fill(payload.BaseItemShortCode, payload.ShortCode, payload.CameraFocus, payload.State);
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateReceptionist());
}
