/*
 * Checks how AttributeMapUtil files tagged classes under a key, lists their tagged fields and
 * fills an instance from a dictionary of loosely typed values. The lookup tests read the table
 * built from the loaded assemblies, while the failure test hands Build its own pairs. The fill
 * tests use the tagged class Hint, whose starting values show which fields were written and which
 * were left alone. The list type checks and the DataPerEnum lookup are tested at the end.
 */
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Kelvane.Attributes;
using Kelvane.Utils;
using Tests.Framework;
using Tests.Protocol.Payloads;
using Vosk.Net.Protobuf;

namespace Tests.Protocol;

// The game's own payload classes (actions, trigger data, player data, item data) arrive with the
// scripting, profile and catalogue work; the test of the game's full key table belongs there and should
// compare the entries whose class lives in the game assembly, since this assembly's tagged classes join
// the table in a test run.
public class AttributeMapUtilTests
{
    /// <summary>
    /// A key is either the bare message name or the name given in the tag. The package-qualified
    /// name, the C# class name "Hint", an empty key and null all give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ProtoCurrency", typeof(CurrencyPayload))]
    [InlineData("ProtoPlayerItem", typeof(ItemPayload))]
    [InlineData("TestHint", typeof(Hint))]
    [InlineData("vosk.protobuf.ProtoCurrency", null)]
    [InlineData("Hint", null)]
    [InlineData("Untagged", null)]
    [InlineData("QuestData", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Classes_are_filed_under_their_message_name_or_given_name_only(string? key, System.Type? expected)
    {
        Assert.Equal(expected, AttributeMapUtil.GetTypeByName(key));
        Assert.Equal(expected is null, AttributeMapUtil.GetFieldsByName(key) is null);
    }

    [Fact]
    public void The_table_holds_classes_of_our_own_assemblies_with_their_message_types()
    {
        var game = typeof(AttributeMapUtil).Assembly.GetName().Name;

        Assert.All(AttributeMapUtil.TypeMapV2.Values, entry =>
        {
            var assembly = entry.Type.Assembly;
            // Besides the game assembly, an assembly that references it may add classes, which is
            // how the tagged classes of this test assembly get in.
            Assert.True(assembly.GetName().Name == game || assembly.GetReferencedAssemblies().Any(r => r.Name == game), assembly.FullName);
        });
        Assert.Equal(typeof(ProtoCurrency), AttributeMapUtil.TypeMapV2["ProtoCurrency"].ProtoType);
        // TestHint is filed by a given name alone, so it has no message type.
        Assert.Null(AttributeMapUtil.TypeMapV2["TestHint"].ProtoType);
    }

    [Fact]
    public void Tagged_public_fields_come_in_declaration_order_base_class_first()
    {
        var names = AttributeMapUtil.GetFieldsByName("TestHint")!.Select(f => f.Name);

        // The expected list leaves out Untagged and Hidden, which the fill test also finds
        // unchanged. The order matters beyond display, because a fill that fails midway keeps the
        // fields set before the failure.
        Assert.Equal(
            ["Base", "Target", "Duration", "Long", "Float", "Double", "Bool", "Ints", "TextList", "IntList", "FloatList", "Floats", "Texts", "Cost", "When"],
            names);
    }

    [Fact]
    public void A_key_claimed_twice_or_a_class_without_key_fails_the_table_naming_them()
    {
        // The two classes reach the same key by different routes, one through its message type and
        // the other through its given name, so the clash shows only once both keys are worked out.
        var twice = Assert.Throws<InvalidOperationException>(() => AttributeMapUtil.Build(
        [
            (typeof(Untagged), new KelvaneAttrType { ProtoType = typeof(ProtoCurrency) }),
            (typeof(HintBase), new KelvaneAttrType { Name = "ProtoCurrency" }),
        ]));
        var keyless = Assert.Throws<InvalidOperationException>(() => AttributeMapUtil.Build([(typeof(Untagged), new KelvaneAttrType())]));

        Assert.Contains("\"ProtoCurrency\"", twice.Message);
        Assert.Contains(typeof(Untagged).FullName!, twice.Message);
        Assert.Contains(typeof(HintBase).FullName!, twice.Message);
        Assert.Contains(typeof(Untagged).FullName!, keyless.Message);
    }

    [Fact]
    public void FillInstance_sets_every_tagged_field_by_its_type_in_any_culture()
    {
        // German uses the comma for decimals and the dot for grouping, so parsing "0.5" with the
        // current culture would give 5 instead of 0.5.
        using var _ = new CultureScope("de-DE");
        var hint = new Hint();
        var attributes = new Dictionary<string, object>
        {
            ["base"] = 5,
            ["target"] = "Pool01",
            ["duration"] = "3",
            ["long"] = 2.5,
            ["float"] = "0.5",
            ["double"] = "1.25",
            ["bool"] = "FALSE",
            ["ints"] = new StructIntArr { Values = { 1, 2 } },
            ["textList"] = new StructStrArr { Values = { "a" } },
            ["intList"] = new StructIntArr { Values = { 3 } },
            ["floatList"] = new StructFloatArr { Values = { 0.25f } },
            ["floats"] = new StructFloatArr { Values = { 1.5f } },
            ["texts"] = new StructStrArr { Values = { "b", "c" } },
            ["cost"] = Any.Pack(new ProtoCurrency { CurrencyType = 1, Amount = 40 }),
            ["when"] = "2030-01-01",
            ["hidden"] = "exposed",
        };

        AttributeMapUtil.FillInstance("TestHint", hint, attributes);

        Assert.Equal("5", hint.Base);
        Assert.Equal("Pool01", hint.Target);
        Assert.Equal(3, hint.Duration);
        // 2.5 becomes 2, which both truncation and rounding half to even would give, so this value
        // does not tell them apart.
        Assert.Equal(2L, hint.Long);
        Assert.Equal(0.5f, hint.Float);
        Assert.Equal(1.25, hint.Double);
        Assert.False(hint.Bool);
        Assert.Equal([1, 2], hint.Ints!);
        Assert.Equal(["a"], hint.TextList);
        Assert.Equal([3], hint.IntList);
        Assert.Equal([0.25f], hint.FloatList);
        Assert.Equal([1.5f], hint.Floats!);
        Assert.Equal(["b", "c"], hint.Texts!);
        // The packed message is unpacked and then turned into the payload class, carrying over
        // type 1 and amount 40.
        Assert.Equal((1, 40L), (hint.Cost!.Type, hint.Cost.Amount));
        // The map offers 2030 but the field keeps 2020, and it also survives the fill with no
        // values: a field whose type has no reader is skipped, not reset.
        Assert.Equal(new DateTime(2020, 1, 1), hint.When);
        Assert.Equal("untagged", hint.Untagged);
        Assert.Equal("hidden", hint.Hidden);
    }

    [Fact]
    public void FillInstance_with_no_values_resets_every_field_it_can_read()
    {
        var hint = new Hint();

        AttributeMapUtil.FillInstance("TestHint", hint, new Dictionary<string, object>());

        // A missing key does not mean "leave as is": strings become empty, numbers zero and
        // booleans false, while lists, arrays and payloads become null.
        Assert.Equal(("", "", 0, 0L, 0f, 0d, false), (hint.Base, hint.Target, hint.Duration, hint.Long, hint.Float, hint.Double, hint.Bool));
        Assert.True(hint.Ints is null && hint.TextList is null && hint.IntList is null && hint.FloatList is null && hint.Floats is null && hint.Texts is null && hint.Cost is null);
        Assert.Equal(new DateTime(2020, 1, 1), hint.When);
    }

    [Fact]
    public void FillInstance_refuses_unknown_keys_and_other_classes_and_passes_reader_failures_on()
    {
        var hint = new Hint();
        var badDuration = new Dictionary<string, object> { ["target"] = "Pool01", ["duration"] = "three" };
        var otherMessage = new Dictionary<string, object> { ["cost"] = Any.Pack(new ProtoPlayerItem()) };

        Assert.Throws<KeyNotFoundException>(() => AttributeMapUtil.FillInstance("Nope", hint, badDuration));
        Assert.Throws<ArgumentException>(() => AttributeMapUtil.FillInstance("TestHint", new HintBase(), badDuration));
        // The unknown key and the wrong class are both refused before any field is written, so
        // Target still has its starting value.
        Assert.Equal("start", hint.Target);
        Assert.Throws<FormatException>(() => AttributeMapUtil.FillInstance("TestHint", hint, badDuration));
        // Target comes before Duration, so it was already set when "three" failed to parse. A
        // failed fill is not rolled back.
        Assert.Equal("Pool01", hint.Target);
        // The message packed in the Any is a ProtoPlayerItem, not the ProtoCurrency the field
        // expects, so unpacking fails.
        Assert.Throws<InvalidProtocolBufferException>(() => AttributeMapUtil.FillInstance("TestHint", hint, otherMessage));
    }

    /// <summary>
    /// Each check accepts one closed List type. Arrays, the IList interface, the open generic and
    /// lists of wider numbers such as long or double match none of them.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), false, true, false)]
    [InlineData(typeof(List<string>), true, false, false)]
    [InlineData(typeof(List<float>), false, false, true)]
    [InlineData(typeof(int[]), false, false, false)]
    [InlineData(typeof(List<long>), false, false, false)]
    [InlineData(typeof(List<double>), false, false, false)]
    [InlineData(typeof(IList<int>), false, false, false)]
    [InlineData(typeof(List<>), false, false, false)]
    public void The_list_tests_match_exactly_one_list_type(System.Type type, bool strings, bool ints, bool floats)
    {
        Assert.Equal((strings, ints, floats), (type.IsStringList(), type.IsIntList(), type.IsFloatList()));
    }

    private enum Look
    {
        A,
        B,
        C,
    }

    [Fact]
    public void DataPerEnum_answers_after_Initialize_with_the_first_row_of_each_value()
    {
        var table = new DataPerEnum<Look, string>
        {
            dataByEnum =
            [
                new() { Enum = Look.A, Data = "x" },
                new() { Enum = Look.B, Data = "y" },
                new() { Enum = Look.A, Data = "z" },
            ],
        };
        // Rows are not searched directly; until Initialize has run, a lookup gives null even for a
        // value that has a row.
        Assert.Null(table.GetData(Look.A));

        table.Initialize();
        // A second Initialize adds to the lookup without clearing it: A keeps "x" over "later", B
        // keeps "y" though its row is gone, and C gains "w".
        table.dataByEnum = [new() { Enum = Look.A, Data = "later" }, new() { Enum = Look.C, Data = "w" }];
        table.Initialize();

        Assert.Equal(("x", "y", "w"), (table.GetData(Look.A), table.GetData(Look.B), table.GetData(Look.C)));
        Assert.Null(new DataPerEnum<Look, string>().GetData(Look.B));
    }
}
