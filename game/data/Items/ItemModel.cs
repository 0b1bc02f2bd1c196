using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// A catalogue item: a building, staff, vehicle or booster, with an optional payload and, for buildings,
/// one payload per level. Payloads are decoded by their message name; a name with no class gives none.
/// </summary>
public class ItemModel : BaseFixedModel, IProtoModel<ProtoItem>
{
    public string Parent { get; set; } = string.Empty;

    public string Type { get; set; } = string.Empty;

    public List<string> Tags { get; set; } = new();

    public int Rarity { get; set; }

    /// <summary>Seconds; 0 for an item that does not expire.</summary>
    public int LifeTime { get; set; }

    /// <summary>0 for no cap.</summary>
    public int MaxQuantity { get; set; }

    public int SeqNum { get; set; }

    public List<ItemLevelData> LevelData { get; set; } = new();

    public IAnyData? Data { get; set; }

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoItem message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Id = message.Id;
        ShortCode = message.ShortCode;
        Parent = message.Parent;
        Type = message.Type;
        Tags = new List<string>(message.Tags);
        Rarity = message.Rarity;
        LifeTime = message.LifeTime;
        MaxQuantity = message.MaxQuantity;
        SeqNum = message.SeqNum;
        Data = message.Data is null ? null : ProtoUtil.FromAny<IAnyData>(message.Data);
        var levels = new List<ItemLevelData>(message.LevelData.Count);
        foreach (var level in message.LevelData)
            levels.Add(ItemLevelData.From(level));
        LevelData = levels;
    }

    /// <summary>The catalogue fields the model carries; payloads are packed again from their classes.</summary>
    public ProtoItem Write()
    {
        var message = new ProtoItem
        {
            Id = Id ?? string.Empty,
            ShortCode = ShortCode ?? string.Empty,
            Parent = Parent,
            Type = Type,
            Rarity = Rarity,
            LifeTime = LifeTime,
            MaxQuantity = MaxQuantity,
            SeqNum = SeqNum,
            Data = Data?.Write(),
        };
        message.Tags.AddRange(Tags);
        foreach (var level in LevelData)
            message.LevelData.Add(new ProtoItemLevelData { Level = level.Level, Data = level.Data?.Write() });
        return message;
    }

    /// <summary>The payload as <typeparamref name="T"/>; null without one, an invalid cast for another class.</summary>
    public T? GetData<T>() where T : class, IAnyData => Data is null ? null : (T)Data;

    /// <summary>The payload of the first level entry of that level; null when there is none or it has no payload.</summary>
    public T? GetLevelData<T>(int level) where T : class, IAnyData
    {
        foreach (var entry in LevelData)
        {
            if (entry.Level == level)
                return entry.Data is null ? null : (T)entry.Data;
        }
        return null;
    }
}
