/*
 * Checks how ProtoUtil moves attribute values between plain .NET objects and StructValue, a
 * message whose oneof holds one of several kinds. ToStructValue and ToObject convert single
 * values, ToMapField and ToDictionary convert whole attribute sets, and readers such as IntValue
 * or StringList fetch one key from a dictionary and convert it. ToStructValue and ToMapField do
 * not accept the same values, so what holds for one need not hold for the other. Read maps a
 * reader's name to its method for the table-driven tests.
 */
using Google.Protobuf.Collections;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Utils;
using Tests.Framework;
using Tests.Protocol.Payloads;
using Vosk.Net.Protobuf;
using Kind = Vosk.Net.Protobuf.StructValue.KindOneofCase;

namespace Tests.Protocol;

public class StructValueTests
{
    /// <summary>
    /// The exact .NET type decides the kind: 5L stays long although it fits an int, and a short has
    /// no kind at all. Lists and an Any give null here, although ToMapField accepts both.
    /// </summary>
    public static TheoryData<string, object?, Kind?> ToStructValueCases => new()
    {
        // what, model-side value, the kind it becomes (null: no value)
        { "null", null, null },
        { "text", "a", Kind.StrValue },
        { "int", 1, Kind.IntValue },
        { "long 5 stays long", 5L, Kind.LongValue },
        { "float", 1.5f, Kind.FloatValue },
        { "double", 2.5, Kind.DoubleValue },
        { "bool", true, Kind.BoolValue },
        { "int array", new[] { 1, 2 }, Kind.IntArrValue },
        { "string array", new[] { "a" }, Kind.StrArrValue },
        { "float array", new[] { 0.5f }, Kind.FloatArrValue },
        { "model", new CurrencyModel { Type = 1, Amount = 3 }, Kind.Data },
        { "list", new List<int> { 1 }, null },
        { "an Any", new Any(), null },
        { "a message", new StructIntArr(), null },
        { "short", (short)1, null },
    };

    [Theory]
    [MemberData(nameof(ToStructValueCases))]
    public void ToStructValue_keeps_the_exact_kind_and_gives_null_for_the_rest(string what, object? value, Kind? kind)
    {
        var result = ProtoUtil.ToStructValue(value);

        // A null result and an empty StructValue are told apart: null matches a null kind, while
        // an empty one would report None and fail.
        Assert.True(kind == result?.KindCase, what);
    }

    [Fact]
    public void ToStructValue_packs_what_a_model_writes_and_copies_arrays()
    {
        // The model is packed through the message it writes, so the type URL names ProtoCurrency
        // and not the model class.
        var packed = ProtoUtil.ToStructValue(new CurrencyModel { Type = 1, Amount = 3 })!.Data;

        Assert.Equal(new ProtoCurrency { CurrencyType = 1, Amount = 3 }, packed.Unpack<ProtoCurrency>());
        Assert.Equal("type.googleapis.com/vosk.protobuf.ProtoCurrency", packed.TypeUrl);
        Assert.Equal([1, 2], ProtoUtil.ToStructValue(new[] { 1, 2 })!.IntArrValue.Values);
        Assert.Equal([0.5f], ProtoUtil.ToStructValue(new[] { 0.5f })!.FloatArrValue.Values);
    }

    /// <summary>
    /// Arrays, the list and the Any do not survive, since ToObject returns them as message objects
    /// and ToStructValue takes none of those.
    /// </summary>
    public static TheoryData<string, StructValue, bool> ToObjectCases => new()
    {
        // what, stored value, whether writing the read value back keeps it
        { "int", new StructValue { IntValue = 1 }, true },
        { "long", new StructValue { LongValue = 2 }, true },
        { "double", new StructValue { DoubleValue = 3.5 }, true },
        { "float", new StructValue { FloatValue = 4.5f }, true },
        { "text", new StructValue { StrValue = "s" }, true },
        { "bool", new StructValue { BoolValue = true }, true },
        { "int array", new StructValue { IntArrValue = new StructIntArr { Values = { 1, 2 } } }, false },
        { "string array", new StructValue { StrArrValue = new StructStrArr { Values = { "a" } } }, false },
        { "float array", new StructValue { FloatArrValue = new StructFloatArr { Values = { 1f } } }, false },
        { "list", new StructValue { ListValue = new StructList { Values = { new StructValue { IntValue = 1 } } } }, false },
        { "data", new StructValue { Data = Any.Pack(new ProtoCurrency()) }, false },
    };

    [Theory]
    [MemberData(nameof(ToObjectCases))]
    public void ToObject_gives_primitives_or_the_message_itself_and_only_primitives_survive_a_round_trip(string what, StructValue stored, bool kept)
    {
        var value = ProtoUtil.ToObject(stored);

        if (kept)
        {
            Assert.Equal(stored, ProtoUtil.ToStructValue(value));
        }
        else
        {
            // ToObject hands out the stored object without copying, so changing the result changes
            // the StructValue it came from.
            Assert.True(ReferenceEquals(ToObjectMessage(stored), value), what);
            Assert.Null(ProtoUtil.ToStructValue(value));
        }
        Assert.Null(ProtoUtil.ToObject(new StructValue()));
    }

    /// <summary>
    /// Finds the sub-message for rows marked false. A primitive gives null, so a primitive row
    /// marked false by mistake fails the reference check.
    /// </summary>
    private static object? ToObjectMessage(StructValue v) => v.KindCase switch
    {
        Kind.IntArrValue => v.IntArrValue,
        Kind.StrArrValue => v.StrArrValue,
        Kind.FloatArrValue => v.FloatArrValue,
        Kind.ListValue => v.ListValue,
        Kind.Data => v.Data,
        _ => null,
    };

    [Fact]
    public void ToMapField_keeps_order_leaves_out_nulls_and_turns_sequences_into_lists()
    {
        var any = Any.Pack(new ProtoCurrency { Amount = 1 });
        // The null is skipped, and so is the model, even though ToStructValue would pack it. An
        // int array keeps its own array kind, while text and float arrays become a list of single
        // values.
        var attributes = new Dictionary<string, object>
        {
            ["first"] = 1,
            ["second"] = null!,
            ["third"] = new[] { "a", "b" },
            ["any"] = any,
            ["ints"] = new[] { 4, 5 },
            ["floats"] = new[] { 0.5f },
            ["model"] = new CurrencyModel(),
            ["long"] = 6L,
        };

        var map = ProtoUtil.ToMapField(attributes);

        Assert.Equal(["first", "third", "any", "ints", "floats", "long"], map.Keys);
        Assert.Equal(new StructValue { IntValue = 1 }, map["first"]);
        Assert.Equal(new StructValue { ListValue = new StructList { Values = { new StructValue { StrValue = "a" }, new StructValue { StrValue = "b" } } } }, map["third"]);
        // The Any is stored by reference, so it stays shared between the dictionary and the map.
        Assert.Same(any, map["any"].Data);
        Assert.Equal(new StructValue { IntArrValue = new StructIntArr { Values = { 4, 5 } } }, map["ints"]);
        Assert.Equal(new StructValue { ListValue = new StructList { Values = { new StructValue { FloatValue = 0.5f } } } }, map["floats"]);
        Assert.Equal(Kind.LongValue, map["long"].KindCase);
    }

    [Theory]
    [InlineData("null element")]
    [InlineData("nested list")]
    [InlineData("Any element")]
    public void ToMapField_fails_as_a_whole_on_a_list_element_without_single_value_form(string what)
    {
        // InlineData accepts constants but no lists or messages, so the case name selects an
        // object built here.
        object element = what switch
        {
            "nested list" => new List<int> { 1 },
            "Any element" => new Any(),
            _ => null!,
        };
        // The valid "a" comes first, so the error shows that one bad element stops the whole
        // conversion. A null inside a list throws, unlike a null attribute, which is left out.
        var attributes = new Dictionary<string, object> { ["list"] = new List<object> { "a", element } };

        var error = Assert.Throws<ArgumentException>(() => ProtoUtil.ToMapField(attributes));

        Assert.Contains("\"list\"", error.Message);
    }

    [Fact]
    public void ToDictionary_reads_every_entry_in_map_order()
    {
        // The keys are not in alphabetical order, so a conversion that sorted them would fail.
        var map = new MapField<string, StructValue>
        {
            ["b"] = new StructValue { IntValue = 1 },
            ["a"] = new StructValue { StrValue = "x" },
            ["c"] = new StructValue { IntArrValue = new StructIntArr { Values = { 1, 2 } } },
        };

        var dictionary = ProtoUtil.ToDictionary(map);

        Assert.Equal(["b", "a", "c"], dictionary.Keys);
        Assert.Equal(1, dictionary["b"]);
        Assert.Equal([1, 2], ProtoUtil.IntArrValue(dictionary, "c")!);
    }

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4 and 1.5 gives 2. The text
    /// 9000000000 is beyond int and needs the long reader. For bool, text is matched without regard
    /// to case, and 2 is true while 0.0 is false. Null reads as 0, false or empty text in these
    /// rows, but the float reader refuses it.
    /// </summary>
    public static TheoryData<string, object?, object> ReaderCases => new()
    {
        // reader, stored value, result
        { "int", 2.5, 2 },
        { "int", 3.5, 4 },
        { "int", "7", 7 },
        { "int", true, 1 },
        { "int", null, 0 },
        { "int", 5L, 5 },
        { "long", "9000000000", 9_000_000_000L },
        { "long", 1.5f, 2L },
        { "double", "0.5", 0.5 },
        { "double", 1, 1.0 },
        { "float", "0.5", 0.5f },
        { "float", 0.5f, 0.5f },
        { "float", 0.1, 0.1f },
        { "float", 3, 3f },
        { "bool", "TRUE", true },
        { "bool", "false", false },
        { "bool", 2, true },
        { "bool", 0.0, false },
        { "bool", null, false },
        { "string", 1.5, "1.5" },
        { "string", true, "True" },
        { "string", null, "" },
    };

    [Theory]
    [MemberData(nameof(ReaderCases))]
    public void The_readers_convert_with_the_invariant_culture_whatever_the_device_language(string reader, object? stored, object expected)
    {
        // German uses a comma as decimal mark and a point to group digits, so "0.5" would parse as
        // 5 and 1.5 would print as "1,5" if a reader followed the current culture.
        using var _ = new CultureScope("de-DE");
        var attributes = new Dictionary<string, object> { ["k"] = stored! };

        Assert.Equal(expected, Read(reader, attributes, "k"));
    }

    /// <summary>
    /// Picks the reader by name, since InlineData cannot hold delegates. An unknown name throws
    /// ArgumentOutOfRangeException, which none of the tables expects, so a typo fails its test.
    /// </summary>
    private static object? Read(string reader, IDictionary<string, object> attributes, string key) => reader switch
    {
        "int" => ProtoUtil.IntValue(attributes, key),
        "long" => ProtoUtil.LongValue(attributes, key),
        "double" => ProtoUtil.DoubleValue(attributes, key),
        "float" => ProtoUtil.FloatValue(attributes, key),
        "bool" => ProtoUtil.BoolValue(attributes, key),
        "string" => ProtoUtil.StringValue(attributes, key),
        "ints" => ProtoUtil.IntArrValue(attributes, key),
        "texts" => ProtoUtil.StrArrValue(attributes, key),
        "floats" => ProtoUtil.FloatArrValue(attributes, key),
        "intList" => ProtoUtil.IntList(attributes, key),
        "textList" => ProtoUtil.StringList(attributes, key),
        "floatList" => ProtoUtil.FloatList(attributes, key),
        _ => throw new ArgumentOutOfRangeException(nameof(reader)),
    };

    /// <summary>
    /// Scalars fall back to zero, false or empty text, but arrays and lists give null and not an
    /// empty collection, so callers must check before looping.
    /// </summary>
    [Theory]
    [InlineData("int", 0)]
    [InlineData("long", 0L)]
    [InlineData("double", 0.0)]
    [InlineData("float", 0f)]
    [InlineData("bool", false)]
    [InlineData("string", "")]
    [InlineData("ints", null)]
    [InlineData("texts", null)]
    [InlineData("floats", null)]
    [InlineData("intList", null)]
    [InlineData("textList", null)]
    [InlineData("floatList", null)]
    public void An_absent_key_reads_as_the_empty_value(string reader, object? expected)
    {
        Assert.Equal(expected, Read(reader, new Dictionary<string, object>(), "missing"));
    }

    [Fact]
    public void The_array_and_list_readers_copy_the_stored_arrays()
    {
        var ints = new StructIntArr { Values = { 1, 2 } };
        var attributes = new Dictionary<string, object>
        {
            ["ints"] = ints,
            ["texts"] = new StructStrArr { Values = { "a", "b" } },
            ["floats"] = new StructFloatArr { Values = { 0.5f } },
        };

        // Adding to the returned list must reach neither the stored message nor a later read;
        // otherwise one caller could alter the attributes for the rest.
        var copy = ProtoUtil.IntList(attributes, "ints")!;
        copy.Add(3);

        Assert.Equal([1, 2], ProtoUtil.IntArrValue(attributes, "ints")!);
        Assert.Equal([1, 2], ints.Values);
        Assert.Equal(["a", "b"], ProtoUtil.StrArrValue(attributes, "texts")!);
        Assert.Equal(["a", "b"], ProtoUtil.StringList(attributes, "texts"));
        Assert.Equal([0.5f], ProtoUtil.FloatArrValue(attributes, "floats")!);
        Assert.Equal([0.5f], ProtoUtil.FloatList(attributes, "floats"));
    }

    /// <summary>
    /// 99999999999 exceeds int.MaxValue, 2147483647. The text "1" is no valid bool, although the
    /// number 2 converts. A key present with null differs from a missing one: the float and array
    /// readers throw for it. System.Type is spelt out because the protobuf well-known types include
    /// a Type of their own.
    /// </summary>
    [Theory]
    [InlineData("int", "abc", typeof(FormatException))]
    [InlineData("int", "99999999999", typeof(OverflowException))]
    [InlineData("float", "abc", typeof(FormatException))]
    [InlineData("float", null, typeof(InvalidCastException))]
    [InlineData("bool", "1", typeof(FormatException))]
    [InlineData("ints", "1,2", typeof(InvalidCastException))]
    [InlineData("ints", null, typeof(InvalidCastException))]
    [InlineData("texts", null, typeof(InvalidCastException))]
    [InlineData("floatList", "x", typeof(InvalidCastException))]
    public void Values_of_the_wrong_kind_fail_the_reader(string reader, object? stored, System.Type error)
    {
        var attributes = new Dictionary<string, object> { ["k"] = stored! };

        // Record.Exception gives null when nothing is thrown, and IsType then fails, so a silent
        // conversion is caught too.
        Assert.IsType(error, Record.Exception(() => Read(reader, attributes, "k")));
    }

    [Fact]
    public void An_int_array_reader_refuses_another_arrays_message()
    {
        // The array is empty, so the refusal rests on the message type and not on its contents.
        var attributes = new Dictionary<string, object> { ["k"] = new StructFloatArr() };

        var error = Assert.Throws<InvalidCastException>(() => ProtoUtil.IntArrValue(attributes, "k"));

        Assert.Contains("\"k\"", error.Message);
    }
}
