/*
 * Carries one building level between its packed protobuf message and plain properties. Read
 * unpacks the message and copies it field by field, handing each theme to its own class; Write
 * runs the same mapping backwards and packs the result. Both directions name their fields by hand,
 * so a field added to only one of them is lost on a round trip.
 */
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Proto = Vosk.Net.Protobuf.ProtoQV.Types.ItemLevelDataBuilding;

namespace Game.Data;

/// <summary>The numbers of one level of a building item: queue, themes, stock, durations and money per customer.</summary>
[KelvaneAttrType(ProtoType = typeof(Proto))]
public class BuildingLevelData : IAnyData
{
    public int CustomerCount { get; set; }

    public List<ThemesLevelDataBuilding> Themes { get; set; } = new();

    public int ProductCapacity { get; set; }

    /// <summary>Money bags per served customer; null when absent.</summary>
    public Currency? OperationCost { get; set; }

    public float OperationDuration { get; set; }

    public int ConsumeOperationCount { get; set; }

    public float WalkSpeed { get; set; }

    public float PlayerOperationDuration { get; set; }

    public int DirtyOperationCount { get; set; }

    public void Read(Any message)
    {
        // Unpack throws when the packed type is a different message; no property has been assigned
        // by then, so the object keeps its earlier values.
        var data = message.Unpack<Proto>();
        CustomerCount = data.CustomerCount;
        // Filled aside and assigned after the loop, so a repeated Read replaces the themes instead
        // of adding to them.
        var themes = new List<ThemesLevelDataBuilding>(data.Themes.Count);
        foreach (var theme in data.Themes)
        {
            var option = new ThemesLevelDataBuilding();
            option.Read(theme);
            themes.Add(option);
        }
        Themes = themes;
        ProductCapacity = data.ProductCapacity;
        OperationCost = data.OperationCost is null ? null : Currency.ToCurrency(data.OperationCost);
        OperationDuration = data.OperationDuration;
        ConsumeOperationCount = data.ConsumeOperationCount;
        WalkSpeed = data.WalkSpeed;
        PlayerOperationDuration = data.PlayerOperationDuration;
        DirtyOperationCount = data.DirtyOperationCount;
    }

    public Any Write()
    {
        var data = new Proto
        {
            CustomerCount = CustomerCount,
            ProductCapacity = ProductCapacity,
            OperationCost = OperationCost?.Write(),
            OperationDuration = OperationDuration,
            ConsumeOperationCount = ConsumeOperationCount,
            WalkSpeed = WalkSpeed,
            PlayerOperationDuration = PlayerOperationDuration,
            DirtyOperationCount = DirtyOperationCount,
        };
        // The generated repeated field has no setter, so themes are added after the initializer,
        // as typed messages from ToMessage rather than the packed form Write returns.
        foreach (var theme in Themes)
            data.Themes.Add(theme.ToMessage());
        return Any.Pack(data);
    }
}
