/*
 * Records one owned character by its short code alone, which also serves as its id. Read takes the
 * code from the saved message, and Write fills a new message through WriteTo.
 */
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>A character the player owns.</summary>
public class PlayerCharacter : IProtoModel<ProtoQV.Types.PlayerCharacter>
{
    public string? ShortCode { get; set; }

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoQV.Types.PlayerCharacter message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ShortCode = message.ShortCode;
    }

    public ProtoQV.Types.PlayerCharacter Write()
    {
        var message = new ProtoQV.Types.PlayerCharacter();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerCharacter message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // Null becomes empty text here and in GetId alike.
        message.ShortCode = ShortCode ?? string.Empty;
    }
}
