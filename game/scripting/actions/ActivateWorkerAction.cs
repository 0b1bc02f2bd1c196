using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Offers a room's worker for hire (or shows it in the state given), by the worker's code.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateWorker))]
public class ActivateWorkerAction : WorkerActivationAction
{
    protected override BaseWorkerView? Find(QVGameContext context, string action)
        => FloorActivation.Registry(context, action).GetBuildingByWorker(ShortCode);

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionActivateWorker>();
        Fill(payload.BaseItemShortCode, payload.ShortCode, payload.CameraFocus, payload.State);
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateWorker());
}
