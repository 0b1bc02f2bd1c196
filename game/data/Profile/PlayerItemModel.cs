using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>One owned item or stack of items.</summary>
public class PlayerItemModel : BaseModel, IProtoModel<ProtoPlayerItem>
{
    public string? ItemShortCode { get; set; }

    public long Quantity { get; set; } = 1;

    /// <summary>Epoch seconds (UTC); 0 for an item that never expires.</summary>
    public long ExpireTime { get; set; }

    public bool Used { get; set; }

    public int State { get; set; }

    public int Level { get; set; } = 1;

    public List<ItemEffectLog> Effects { get; set; } = new();

    /// <summary>The catalogue entry, linked by <see cref="ItemShortCode"/> at start-up; not saved.</summary>
    public ItemModel? Base { get; set; }

    public string GetId() => Id ?? string.Empty;

    public void Read(ProtoPlayerItem message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        ItemShortCode = message.ItemShortCode;
        Quantity = message.Quantity;
        ExpireTime = message.ExpireTime;
        Used = message.Used;
        State = message.State;
        Level = message.Level;
        ProtoModelReader.ReadInto(Effects, message.Effects);
    }

    public ProtoPlayerItem Write()
    {
        var message = new ProtoPlayerItem();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoPlayerItem message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.Id = Id ?? string.Empty;
        message.ItemShortCode = ItemShortCode ?? string.Empty;
        message.Quantity = Quantity;
        message.ExpireTime = ExpireTime;
        message.Used = Used;
        message.State = State;
        message.Level = Level;
        // Effects are rare and carry free-form values: written afresh.
        message.Effects.Clear();
        foreach (var effect in Effects)
            message.Effects.Add(effect.Write());
    }
}
