/*
 * Maps one row of the map table to a model and back. Read overwrites the properties it carries
 * from the message, and Write builds a fresh message from them. The inherited Id is not set by
 * Read; GetId answers with the short code instead.
 */
using Kelvane.Models;
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>One map: its number, its short code (also its scene's name) and the cash its progress starts with.</summary>
public class MapModel : BaseFixedModel, IProtoModel<ProtoQV.Types.Map>
{
    public int MapId { get; set; }

    /// <summary>Null when the row has none.</summary>
    public Currency? SignupBonusCash { get; set; }

    public List<ResetMultiplier> ResetMultipliers { get; set; } = new();

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoQV.Types.Map message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ShortCode = message.ShortCode;
        MapId = message.MapId;
        SignupBonusCash = message.SignupBonusCash is null ? null : Currency.ToCurrency(message.SignupBonusCash);
        var multipliers = new List<ResetMultiplier>(message.ResetMultipliers.Count);
        ProtoModelReader.ReadInto(multipliers, message.ResetMultipliers);
        ResetMultipliers = multipliers;
    }

    public ProtoQV.Types.Map Write()
    {
        // Protobuf string fields reject null, so a missing short code is written as empty text; a
        // message field accepts null, which leaves the bonus absent.
        var message = new ProtoQV.Types.Map { ShortCode = ShortCode ?? string.Empty, MapId = MapId, SignupBonusCash = SignupBonusCash?.Write() };
        foreach (var multiplier in ResetMultipliers)
            message.ResetMultipliers.Add(multiplier.Write());
        return message;
    }
}
