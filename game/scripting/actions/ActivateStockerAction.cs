using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Lumora.Controllers;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Offers one of the depot's stockers for hire (or shows it in the state given).</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateStocker))]
public class ActivateStockerAction : WorkerActivationAction
{
    protected override BaseWorkerView? Find(QVGameContext context, string action)
        => ActionContext.Require(context.DepotController, action, nameof(context.DepotController)).GetStocker(ShortCode);

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionActivateStocker>();
        Fill(payload.BaseItemShortCode, payload.ShortCode, payload.CameraFocus, payload.State);
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateStocker());
}
