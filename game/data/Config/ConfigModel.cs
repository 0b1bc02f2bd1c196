using System.Globalization;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Kelvane.Models;

/// <summary>
/// One configuration entry: a short code and a text that each reader interprets. Every reading parses
/// the text anew with the invariant culture; a text of the wrong form fails the reading.
/// </summary>
public class ConfigModel : BaseFixedModel, IProtoModel<ProtoConfig>
{
    public string? MetaValue { get; set; }

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoConfig message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ShortCode = message.ShortCode;
        MetaValue = message.MetaValue;
    }

    public ProtoConfig Write() => new() { ShortCode = ShortCode ?? string.Empty, MetaValue = MetaValue ?? string.Empty };

    public string? StringValue => MetaValue;

    public int IntValue => MetaValue is null ? 0 : int.Parse(MetaValue, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public long LongValue => MetaValue is null ? 0 : long.Parse(MetaValue, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>A '.' is the decimal point and ',' a group separator: "1,5" reads as 15.</summary>
    public double DoubleValue => MetaValue is null ? 0 : double.Parse(MetaValue, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    public bool BoolValue => MetaValue is not null && bool.Parse(MetaValue);

    /// <summary>The text read as one JSON value of <typeparamref name="T"/>; properties map by name.</summary>
    public T ObjectValue<T>()
        => JsonHelper.DeserializeObject<T>(MetaValue)
           ?? throw new FormatException($"The configuration entry \"{ShortCode}\" holds no {typeof(T).Name} value.");

    /// <summary>The text read as a JSON array of <typeparamref name="T"/>.</summary>
    public List<T> ListValue<T>()
        => JsonHelper.DeSerializeSimpleList<T>(MetaValue)
           ?? throw new FormatException($"The configuration entry \"{ShortCode}\" holds no list of {typeof(T).Name}.");
}
