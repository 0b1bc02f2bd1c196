using Kelvane.Models;
using Proto = Vosk.Net.Protobuf.ProtoQV.Types.Map.Types.ResetMultiplier;

namespace Lumora.Models;

/// <summary>A reset multiplier of a map row; read with the row, used by nothing.</summary>
public class ResetMultiplier : IProtoModel<Proto>
{
    public float Cost { get; set; }

    public float Revenue { get; set; }

    /// <summary>Reset multipliers have no identifier.</summary>
    public string GetId() => throw new NotSupportedException("A reset multiplier has no identifier.");

    public void Read(Proto message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Cost = message.Cost;
        Revenue = message.Revenue;
    }

    public Proto Write() => new() { Cost = Cost, Revenue = Revenue };
}
