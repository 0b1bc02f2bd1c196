/*
 * Covers small helpers with no common state: the list-backed dictionary, sorting and shuffling,
 * random texts, hashing, range conversion and JSON. Random results are checked by their
 * properties, such as length, allowed characters and kept items, or by repeating a seed. The JSON
 * tests use Entry, whose mix of a field and properties shows that both are read and written.
 */
using System.Text.Json;
using Engine.Core;
using Kelvane.Utils;
using Lumora.Extension;
using Tests.Engine;

namespace Tests.Framework;

public class HelperTests : RuntimeFixture
{
    public class Entry
    {
        public string? Name;
        /// <summary>
        /// The initial value 1 shows whether a key absent from the JSON leaves the property alone.
        /// </summary>
        public int Level { get; set; } = 1;
        public string? Note { get; set; }
    }

    private sealed class CountingComparer : IComparer<int>
    {
        public int Calls;

        public int Compare(int x, int y)
        {
            Calls++;
            return x.CompareTo(y);
        }
    }

    [Fact]
    public void ListBackedDictionary_rebuilds_from_its_lists_last_key_winning_and_surplus_ignored()
    {
        // The lists are paired by index, so a first becomes 1 and is then overwritten by 3.
        var table = new ListBackedDictionary<string, int> { keyData = { "a", "b", "a" }, valueData = { 1, 2, 3 } };
        table.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, table);

        table.keyData = new List<string> { "a", "b" };
        table.valueData = new List<int> { 1 };
        // The second rebuild starts from an empty table: b has no value and is skipped, and its
        // earlier entry is gone too.
        table.OnAfterDeserialize();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, table);

        table["z"] = 26;
        // Goes the other way and replaces the lists with the table's current content, so the
        // surplus key b leaves keyData.
        table.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "z" }, table.keyData);
        Assert.Equal(new[] { 1, 26 }, table.valueData);
    }

    [Fact]
    public void BubbleSort_is_stable_and_stops_after_one_pass_on_sorted_input()
    {
        var sorted = new List<int> { 1, 2, 3, 4 };
        var comparer = new CountingComparer();
        sorted.BubbleSort(comparer);
        // One pass over four items makes three comparisons; a second pass would raise the count.
        Assert.Equal(3, comparer.Calls);

        var pairs = new List<(int Key, string Tag)> { (2, "a"), (1, "b"), (2, "c"), (1, "d") };
        pairs.BubbleSort(Comparer<(int Key, string Tag)>.Create((x, y) => x.Key.CompareTo(y.Key)));
        // Equal keys keep their input order: b before d for key 1, then a before c for key 2.
        Assert.Equal(new[] { "b", "d", "a", "c" }, pairs.Select(p => p.Tag));
    }

    [Fact]
    public void Shuffle_reorders_and_keeps_every_item()
    {
        var one = new List<int> { 9 };
        one.Shuffle(new Random(7));
        Assert.Equal(new[] { 9 }, one);

        var many = Enumerable.Range(0, 50).ToList();
        many.Shuffle(new Random(7));
        Assert.NotEqual(Enumerable.Range(0, 50), many);
        // Sorting the result back to 0..49 proves that nothing was lost or duplicated.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
        // The same seed gives the same order; the shared generator reorders too.
        var again = Enumerable.Range(0, 50).ToList();
        again.Shuffle(new Random(7));
        Assert.Equal(many, again);
        var shared = Enumerable.Range(0, 50).ToList();
        shared.Shuffle();
        Assert.NotEqual(Enumerable.Range(0, 50), shared);
        Assert.Equal(Enumerable.Range(0, 50), shared.Order());
    }

    [Fact]
    public void ExtensionHelper_indices_texts_and_ranges()
    {
        // An empty range also gives 0, so a caller must check for an empty list before using the
        // index.
        Assert.Equal(0, ExtensionHelper.GetRandomIndex(0));
        Assert.Equal(0, ExtensionHelper.GetRandomIndex(1));
        // Over many draws from the runtime's seeded generator every index comes up, and no other.
        var ofTwo = new HashSet<int>();
        var ofFive = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            ofTwo.Add(ExtensionHelper.GetRandomIndex(2));
            ofFive.Add(ExtensionHelper.GetRandomIndex(5));
        }
        Assert.Equal(new[] { 0, 1 }, ofTwo.Order());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, ofFive.Order());
        Assert.True(ExtensionHelper.IsContain(new[] { "Hair", "Wash" }, "Wash"));
        Assert.False(ExtensionHelper.IsContain(new List<string> { "Hair" }, "hair"));
        // Halfway through 0..1 maps to 50 + 0.5 * 50 = 75. The input is not clamped, so 2 maps
        // beyond the target range to 150.
        Assert.Equal(75f, ExtensionHelper.ConvertRange(0.5f, 0f, 1f, 50f, 100f));
        Assert.Equal(150f, ExtensionHelper.ConvertRange(2f, 0f, 1f, 50f, 100f));
    }

    [Fact]
    public void RandomUtils_texts_and_digests()
    {
        var text = RandomUtils.GenerateRandomString(40);
        Assert.Equal(40, text.Length);
        Assert.All(text, c => Assert.Contains(c, "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._"));
        var e = Assert.Throws<ArgumentException>(() => RandomUtils.GenerateRandomString(0));
        Assert.StartsWith("Expected nonce to have positive length", e.Message);
        // The digest is SHA-256 of the text, written as 64 lowercase hex digits.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", RandomUtils.GenerateSHA256NonceFromRawNonce("abc"));
    }

    [Fact]
    public void JsonHelper_reads_by_name_exactly_or_ignoring_case()
    {
        // The key name reaches Name by ignoring case, Note matches exactly, and the unknown key
        // Other is skipped.
        var entry = JsonHelper.DeserializeObject<Entry>("{\"name\":\"Spa\",\"Other\":5,\"Note\":\"x\"}")!;
        Assert.Equal("Spa", entry.Name);
        Assert.Equal(1, entry.Level);
        Assert.Equal("x", entry.Note);

        // Empty text and a JSON null both give null, while cut-off text or an array in place of an
        // object throws.
        Assert.Null(JsonHelper.DeserializeObject<Entry>(""));
        Assert.Null(JsonHelper.DeserializeObject<Entry>("null"));
        Assert.ThrowsAny<JsonException>(() => JsonHelper.DeserializeObject<Entry>("{\"name\":"));
        Assert.ThrowsAny<JsonException>(() => JsonHelper.DeserializeObject<Entry>("[1]"));
        Assert.Equal(new[] { 1, 2 }, JsonHelper.DeSerializeSimpleList<int>("[1,2]"));
    }

    [Fact]
    public void JsonHelper_list_documents_wrap_the_items_and_leave_nulls_out()
    {
        var text = JsonHelper.SerializeList(new List<Entry> { new() { Name = "A", Level = 2 } });
        Assert.StartsWith("{", text);
        Assert.Contains("\n", text);
        Assert.Contains("\"list\": [", text);
        // Note is null and is left out of list documents, unlike in SerializeObject below, which
        // writes the null, uses no line breaks and puts properties before the field.
        Assert.DoesNotContain("Note", text);

        var back = JsonHelper.DeSerializeList<Entry>(text)!;
        Assert.Equal("A", Assert.Single(back).Name);
        Assert.Equal("{\"Level\":2,\"Note\":null,\"Name\":\"A\"}", JsonHelper.SerializeObject(back[0]));
    }
}
