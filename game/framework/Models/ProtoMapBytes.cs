using System.Text;
using Google.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// Writes a <c>map&lt;string, int32&gt;</c> field straight from a dictionary, as the wire format has it: one
/// length-delimited entry per pair, key as field 1 and value as field 2. The runtime's own map writer allocates an
/// enumerator at every write, so a payload written at every save appends its map with this instead. Entries
/// may follow the message's other fields: a parser reads a field wherever it stands.
/// </summary>
public static class ProtoMapBytes
{
    private const int LengthDelimited = 2;
    private const int KeyTag = (1 << 3) | LengthDelimited;
    private const int ValueTag = 2 << 3;

    /// <summary>Bytes the field takes with these pairs.</summary>
    public static int Size(int fieldNumber, Dictionary<string, int> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var tagSize = CodedOutputStream.ComputeTagSize(fieldNumber);
        var size = 0;
        foreach (var (key, value) in pairs)
        {
            var entry = EntrySize(key, value);
            size += tagSize + CodedOutputStream.ComputeLengthSize(entry) + entry;
        }
        return size;
    }

    /// <summary>Writes the field into the start of <paramref name="output"/>; returns the bytes written (<see cref="Size"/>).</summary>
    public static int Write(Span<byte> output, int fieldNumber, Dictionary<string, int> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var tag = (uint)((fieldNumber << 3) | LengthDelimited);
        var at = 0;
        foreach (var (key, value) in pairs)
        {
            at += WriteVarint(output[at..], tag);
            at += WriteVarint(output[at..], (uint)EntrySize(key, value));
            output[at++] = KeyTag;
            at += WriteVarint(output[at..], (uint)Encoding.UTF8.GetByteCount(key));
            at += Encoding.UTF8.GetBytes(key, output[at..]);
            output[at++] = ValueTag;
            // A negative int32 goes out sign-extended to ten bytes, as the runtime writes it.
            at += WriteVarint(output[at..], (ulong)(long)value);
        }
        return at;
    }

    private static int EntrySize(string key, int value)
        => 1 + CodedOutputStream.ComputeStringSize(key) + 1 + CodedOutputStream.ComputeInt32Size(value);

    private static int WriteVarint(Span<byte> output, ulong value)
    {
        var at = 0;
        while (value >= 0x80)
        {
            output[at++] = (byte)(value | 0x80);
            value >>= 7;
        }
        output[at++] = (byte)value;
        return at;
    }
}
