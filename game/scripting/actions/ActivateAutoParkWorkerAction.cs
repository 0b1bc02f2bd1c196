using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Lumora.Buildings;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Offers a car park's attendant for hire; the code is the car park's followed by "Worker".</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateAutoParkWorker))]
public class ActivateAutoParkWorkerAction : WorkerActivationAction
{
    protected override BaseWorkerView? Find(QVGameContext context, string action)
        => (FloorActivation.Registry(context, action).GetBuilding(BuildingCode(ShortCode)) as AutoparkBuildingView)?.worker;

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionActivateAutoParkWorker>();
        Fill(payload.BaseItemShortCode, payload.ShortCode, payload.CameraFocus, payload.State);
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateAutoParkWorker());
}
