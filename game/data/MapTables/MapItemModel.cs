using System.Globalization;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>One level of one buildable item of a map: its price, unlock star level and stars per theme option.</summary>
public class MapItemModel : BaseFixedModel, IProtoModel<ProtoQV.Types.MapItemData>
{
    /// <summary>Short code of the item-catalogue entry this row is an instance of.</summary>
    public string? BaseItem { get; set; }

    public int Level { get; set; }

    public int UnlockStarLevel { get; set; }

    public int[] Stars { get; set; } = Array.Empty<int>();

    /// <summary>Null when the row has none.</summary>
    public Currency? Cost { get; set; }

    public string GetId() => BaseItem + "#" + ShortCode + "#" + Level.ToString(CultureInfo.InvariantCulture);

    public void Read(ProtoQV.Types.MapItemData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        BaseItem = message.BaseItem;
        ShortCode = message.ShortCode;
        Level = message.Level;
        UnlockStarLevel = message.UnlockStarLevel;
        Stars = message.Stars.ToArray();
        Cost = message.Cost is null ? null : Currency.ToCurrency(message.Cost);
    }

    public ProtoQV.Types.MapItemData Write()
    {
        var message = new ProtoQV.Types.MapItemData
        {
            BaseItem = BaseItem ?? string.Empty,
            ShortCode = ShortCode ?? string.Empty,
            Level = Level,
            UnlockStarLevel = UnlockStarLevel,
            Cost = Cost?.Write(),
        };
        message.Stars.Add(Stars);
        return message;
    }
}
