using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>One level entry of a catalogue item: the level (1 first) and its payload, if any.</summary>
public class ItemLevelData
{
    public int Level { get; set; }

    public IAnyData? Data { get; set; }

    public static ItemLevelData From(ProtoItemLevelData message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return new ItemLevelData
        {
            Level = message.Level,
            Data = message.Data is null ? null : ProtoUtil.FromAny<IAnyData>(message.Data),
        };
    }
}
