/*
 * Accepts the cleaner activation message and completes at once, leaving the game context
 * untouched; the codes Read stores have no effect on Execute.
 */
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Base;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Data.Actions;

/// <summary>Does nothing: the cleaner opens with its cleaner station.</summary>
[KelvaneAttrType(ProtoType = typeof(ProtoQV.Types.EActionActivateCleaner))]
public class ActivateCleaner : BaseAction
{
    public string BaseItemShortCode = string.Empty;
    public string ShortCode = string.Empty;

    /// <summary>
    /// An already completed task, so a caller awaiting this action goes straight on.
    /// </summary>
    public override Task Execute(IGameContext gameContext, bool isFirst) => Task.CompletedTask;

    public override void Read(Any message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // Unpack throws when the message holds another payload type, so a mismatched action fails
        // here although Execute does nothing.
        var payload = message.Unpack<ProtoQV.Types.EActionActivateCleaner>();
        BaseItemShortCode = payload.BaseItemShortCode;
        ShortCode = payload.ShortCode;
    }

    /// <summary>An empty payload; nothing reads it back.</summary>
    public override Any Write() => Any.Pack(new ProtoQV.Types.EActionActivateCleaner());
}
