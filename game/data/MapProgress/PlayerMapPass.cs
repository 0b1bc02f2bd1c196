/*
 * Converts one pass's claimed tiers to and from the saved record. PlayerMapModel keeps these
 * objects in MapPasses, finds them by PassId and checks ClaimedTiers to tell whether a tier is
 * taken; WriteTo does the writing for Write as well.
 */
using System.Globalization;
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>The tiers claimed of one map pass.</summary>
public class PlayerMapPass : IProtoModel<ProtoQV.Types.PlayerMapPass>
{
    public int PassId { get; set; }

    /// <summary>Indexes of the tiers whose rewards were claimed.</summary>
    public List<int>? ClaimedTiers { get; set; }

    public string GetId() => PassId.ToString(CultureInfo.InvariantCulture);

    public void Read(ProtoQV.Types.PlayerMapPass message)
    {
        ArgumentNullException.ThrowIfNull(message);
        PassId = message.PassId;
        // Copies the indexes into a new list, so later claims do not alter the message that was
        // read.
        ClaimedTiers = new List<int>(message.ClaimedTiers);
    }

    public ProtoQV.Types.PlayerMapPass Write()
    {
        var message = new ProtoQV.Types.PlayerMapPass();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerMapPass message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.PassId = PassId;
        ProtoRefresh.Values(message.ClaimedTiers, ClaimedTiers);
    }
}
