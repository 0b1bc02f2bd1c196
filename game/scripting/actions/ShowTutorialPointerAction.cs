using Engine.Async;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Holds the action list for <see cref="Delay"/> milliseconds of game time; the other fields are carried unused.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionShowTutorialPointer))]
public class ShowTutorialPointerAction : BaseAction
{
    public string Target { get; set; } = string.Empty;

    public string MaskType { get; set; } = string.Empty;

    /// <summary>Milliseconds.</summary>
    public int Delay { get; set; }

    public bool IsMainCanvas { get; set; }

    public override Task Execute(IGameContext gameContext, bool isFirst) => Async.DelayMs(Delay).AsTask();

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var payload = message.Unpack<ProtoQV.Types.EActionShowTutorialPointer>();
        Target = payload.Target;
        MaskType = payload.MaskType;
        Delay = payload.Delay;
        IsMainCanvas = payload.IsMainCanvas;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionShowTutorialPointer());
}
