using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Models;
using Vosk.Net.Protobuf;

// Small tagged classes that join the payload class table through the scan of the test assembly. Their
// keys name messages that no game class claims.
namespace Tests.Protocol.Payloads;

[KelvaneAttrType(ProtoType = typeof(ProtoCurrency))]
public sealed class CurrencyPayload : IAnyData
{
    public ProtoCurrency? Message;

    public void Read(Any message) => Message = message.Unpack<ProtoCurrency>();

    public Any Write() => Any.Pack(Message ?? new ProtoCurrency());
}

[KelvaneAttrType(ProtoType = typeof(ProtoPlayerItem))]
public sealed class ItemPayload : IAnyData
{
    public ProtoPlayerItem? Message;

    public void Read(Any message) => Message = message.Unpack<ProtoPlayerItem>();

    public Any Write() => Any.Pack(Message ?? new ProtoPlayerItem());
}

/// <summary>A model over a currency message, for model-valued fields and values.</summary>
public sealed class CurrencyModel : IProtoModel<ProtoCurrency>
{
    public int Type;

    public long Amount;

    public string GetId() => Type.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Read(ProtoCurrency message)
    {
        Type = message.CurrencyType;
        Amount = message.Amount;
    }

    public ProtoCurrency Write() => new() { CurrencyType = Type, Amount = Amount };
}

/// <summary>An untagged base whose tagged field comes first in the filled order.</summary>
public class HintBase
{
    [KelvaneAttrField(Name = "base")]
    public string Base = "untouched";
}

/// <summary>A class filed under a given name, with a field of every kind the filler reads.</summary>
[KelvaneAttrType(Name = "TestHint")]
public sealed class Hint : HintBase
{
    [KelvaneAttrField(Name = "target")]
    public string Target = "start";

    [KelvaneAttrField(Name = "duration")]
    public int Duration = 9;

    [KelvaneAttrField(Name = "long")]
    public long Long = 9;

    [KelvaneAttrField(Name = "float")]
    public float Float = 9;

    [KelvaneAttrField(Name = "double")]
    public double Double = 9;

    [KelvaneAttrField(Name = "bool")]
    public bool Bool = true;

    [KelvaneAttrField(Name = "ints")]
    public int[]? Ints = [9];

    [KelvaneAttrField(Name = "textList")]
    public List<string>? TextList = ["9"];

    [KelvaneAttrField(Name = "intList")]
    public List<int>? IntList = [9];

    [KelvaneAttrField(Name = "floatList")]
    public List<float>? FloatList = [9];

    [KelvaneAttrField(Name = "floats")]
    public float[]? Floats = [9];

    [KelvaneAttrField(Name = "texts")]
    public string[]? Texts = ["9"];

    [KelvaneAttrField(Name = "cost", ProtoType = typeof(ProtoCurrency))]
    public CurrencyModel? Cost = new();

    [KelvaneAttrField(Name = "when")]
    public DateTime When = new(2020, 1, 1);

    public string Untagged = "untagged";

    [KelvaneAttrField(Name = "hidden")]
    private string _hidden = "hidden";

    public string Hidden => _hidden;
}

/// <summary>Carries no class attribute: it never joins the table.</summary>
public sealed class Untagged : IAnyData
{
    public void Read(Any message)
    {
    }

    public Any Write() => new();
}
