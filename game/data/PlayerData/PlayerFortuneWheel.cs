/*
 * Keeps the wheel's cooldown end, a spin counter and an order number per spin type, and converts
 * them to and from their protobuf message. PlayerData reads a saved wheel into a fresh instance
 * and calls WriteTo when it saves, so a new field has to be added to both Read and WriteTo to
 * survive a restart.
 */
using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>The fortune wheel's state: the free spin's cooldown end, spins left, last order number per spin type.</summary>
public class PlayerFortuneWheel : IProtoModel<ProtoQV.Types.PlayerFortuneWheel>
{
    /// <summary>Epoch seconds (UTC) at which the free spin's cooldown ends.</summary>
    public long EndTime { get; set; }

    public Dictionary<string, int> ClaimedSpinOrder { get; set; } = new(StringComparer.Ordinal);

    public int SpinUsageCount { get; set; }

    public string GetId() => string.Empty;

    /// <summary>
    /// Seconds still to wait; zero or negative once the cooldown is over, so an EndTime of 1000
    /// asked at 1010 gives -10.
    /// </summary>
    public long GetLeftTime() => EndTime - DateUtils.EpochTime();

    public void SetSpinOrderId(string shortCode, int orderId) => ClaimedSpinOrder[shortCode] = orderId;

    /// <summary>
    /// An absent type gives -1, which keeps it distinct from a stored order of 0.
    /// </summary>
    public int GetSpinOrderId(string shortCode) => ClaimedSpinOrder.TryGetValue(shortCode, out var order) ? order : -1;

    public bool HasSpinType(string shortCode) => ClaimedSpinOrder.ContainsKey(shortCode);

    public void Read(ProtoQV.Types.PlayerFortuneWheel message)
    {
        ArgumentNullException.ThrowIfNull(message);
        EndTime = message.EndTime;
        SpinUsageCount = message.SpinUsageCount;
        // Copied into a new dictionary, so later changes to the orders do not reach the message.
        ClaimedSpinOrder = new Dictionary<string, int>(message.ClaimedSpinOrder, StringComparer.Ordinal);
    }

    public ProtoQV.Types.PlayerFortuneWheel Write()
    {
        var message = new ProtoQV.Types.PlayerFortuneWheel();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerFortuneWheel message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.EndTime = EndTime;
        message.SpinUsageCount = SpinUsageCount;
        ProtoRefresh.Map(message.ClaimedSpinOrder, ClaimedSpinOrder);
    }
}
