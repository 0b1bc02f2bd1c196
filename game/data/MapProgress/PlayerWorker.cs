/*
 * Carries one worker's hiring progress between the game and the saved map record. PlayerMapModel
 * finds workers by ShortCode and creates a missing one with default values. Write goes through
 * WriteTo, so both ways of saving fill the same fields, and Read has to match them.
 */
using Kelvane.Models;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>The saved state of one hireable worker.</summary>
public class PlayerWorker : IProtoModel<ProtoQV.Types.PlayerWorker>
{
    /// <summary>
    /// The key PlayerMapModel.GetWorker searches by; changing it makes the entry unreachable under
    /// its earlier code.
    /// </summary>
    public string? ShortCode { get; set; }

    /// <summary>Cash paid so far into the hiring pad.</summary>
    public int GivenCurrencyAmount { get; set; }

    public bool IsActive { get; set; }

    public bool CanPurchasable { get; set; }

    /// <summary>A worker state value, numbered as the building states.</summary>
    public int State { get; set; }

    public long PreConstructionStartingTime { get; set; }

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoQV.Types.PlayerWorker message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ShortCode = message.ShortCode;
        GivenCurrencyAmount = message.GivenCurrencyAmount;
        IsActive = message.IsActive;
        CanPurchasable = message.CanPurchasable;
        State = message.State;
        PreConstructionStartingTime = message.PreConstructionStartingTime;
    }

    public ProtoQV.Types.PlayerWorker Write()
    {
        var message = new ProtoQV.Types.PlayerWorker();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerWorker message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // A null code is written as empty text, the same fallback GetId uses.
        message.ShortCode = ShortCode ?? string.Empty;
        message.GivenCurrencyAmount = GivenCurrencyAmount;
        message.IsActive = IsActive;
        message.CanPurchasable = CanPurchasable;
        message.State = State;
        message.PreConstructionStartingTime = PreConstructionStartingTime;
    }
}
