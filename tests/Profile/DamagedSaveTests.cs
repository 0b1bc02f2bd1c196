/*
 * Damages profile, map and index files and checks what the next load makes of them.
 * WriteReferenceSave lays down files with known values and backups, Damaged or the test itself
 * spoils one, and Load reads the result through new repositories. The amounts tell which copy
 * answered: 4242 or 777 means the backup, 4243 or 778 the main file. The profile and maps fall
 * back to .bak, while the index can also be rebuilt from the map record files. Rounds within one
 * test share SaveFolder, so it is deleted between them.
 */
using System.Text;
using Engine.Diagnostics;
using Google.Protobuf;
using Kelvane.Models;
using Kelvane.Repository;
using Lumora.Models;
using Lumora.Repository;
using Vosk.Net.Protobuf;

namespace Tests.Profile;

/// <summary>
/// Save files damaged in ways that still parse, each with a sound backup: the start must use the backup,
/// keep the damaged bytes aside, name the file, and never let a later save turn the damaged file into the backup.
/// </summary>
public class DamagedSaveTests : ProfileFixture
{
    private const string ProfileId = "3f2b6c1e-8d4a-4b7e-9c11-5a6d7e8f9012";

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "profile", "map", "index" })
        {
            foreach (var damage in new[] { "empty", "cut at a field boundary", "cut inside the check", "flipped length byte", "flipped id byte", "flipped check byte", "flipped check tag bit" })
                data.Add(file, damage);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_with_a_sound_backup_starts_on_the_backup(string file, string damage)
    {
        var variants = 0;
        foreach (var damaged in Damaged(file, damage))
        {
            variants++;
            WriteReferenceSave();
            var path = PathOf(file);
            File.WriteAllBytes(path, damaged);
            Logs.Clear();

            var (profile, maps) = Load();

            Assert.Equal(file == "profile" ? 4242 : 4243, profile.Currency2.Amount);
            Assert.Equal(file == "map" ? 777 : 778, maps.FindByShortCode("1")!.Cash.Amount);
            // The index's backup lists map 1 alone, so with a damaged index map 2 can only come
            // from its own record file.
            Assert.NotNull(maps.FindByShortCode("2"));
            Assert.Equal(damaged, File.ReadAllBytes(path + ".corrupt"));
            Assert.Contains(Logs.Lines, e => e.Level == LogLevel.Error && e.Message.Contains(path));

            // The next save replaces the damaged file and leaves the sound backup as it was.
            var backup = File.ReadAllBytes(path + ".bak");
            profile.Currency2.Amount = 5000;
            new PlayerRepository().Save(profile);
            maps.FindByShortCode("1")!.Cash.Amount = 5000;
            maps.Save(maps.FindByShortCode("1")!);
            maps.Save(new PlayerMapModel { MapId = 3 });
            // Map 3 joins the index during these saves, so the index's backup may rightly move on.
            // For it only the next check holds: the damaged bytes must not be there.
            if (file != "index")
                Assert.Equal(backup, File.ReadAllBytes(path + ".bak"));
            Assert.NotEqual(damaged, File.ReadAllBytes(path + ".bak"));
            var (again, againMaps) = Load();
            Assert.Equal(5000, again.Currency2.Amount);
            Assert.Equal(5000, againMaps.FindByShortCode("1")!.Cash.Amount);
            Assert.Equal(new[] { 1, 2, 3 }, againMaps.DataList.Select(m => m.MapId).Order());
            Directory.Delete(SaveFolder, true);
        }
        // Without a count, a kind of damage that yields nothing for some file would pass with no
        // check run.
        Assert.True(variants > 0, "no damaged variant was made");
    }

    public static TheoryData<string, string> OlderFiles => new()
    {
        { "profile", "empty" },
        { "profile", "no id" },
        { "map", "empty" },
        { "map", "another map's record" },
        { "index", "empty" },
    };

    // Files of builds before the check: what still parses is damaged when it cannot be right.
    [Theory]
    [MemberData(nameof(OlderFiles))]
    public void An_older_file_that_parses_but_cannot_be_right_starts_on_the_backup(string file, string damage)
    {
        WriteReferenceSave();
        var path = PathOf(file);
        // The bytes carry no check and still parse, so only their content gives them away: a
        // profile without an id, or map 1's file holding map 2. The amount 1 would show if the
        // file were used.
        var bytes = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "no id" => new ProtoPlayer { Currency2 = new ProtoCurrency { Amount = 1 } }.ToByteArray(),
            _ => new ProtoQV.Types.PlayerMap { MapId = 2, Cash = new ProtoCurrency { Amount = 1 } }.ToByteArray(),
        };
        File.WriteAllBytes(path, bytes);

        var (profile, maps) = Load();

        Assert.Equal(file == "profile" ? 4242 : 4243, profile.Currency2.Amount);
        Assert.Equal(file == "map" ? 777 : 778, maps.FindByShortCode("1")!.Cash.Amount);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_damaged_index_without_a_usable_backup_is_made_again_from_the_record_files()
    {
        WriteReferenceSave();
        File.WriteAllBytes(IndexFile, Array.Empty<byte>());
        // All three bytes have the continuation bit set, so the first varint never ends and the
        // parse fails.
        File.WriteAllBytes(IndexFile + ".bak", new byte[] { 0xFF, 0xFF, 0xFF });

        var (_, maps) = Load();

        Assert.Equal(new[] { 1, 2 }, maps.DataList.Select(m => m.MapId));
        Assert.Equal(778, maps.FindByShortCode("1")!.Cash.Amount);
        // A rebuilt index counts as recovered: nothing is listed as a problem, though the damaged
        // bytes are still kept in .corrupt.
        Assert.Empty(SaveFileHealth.Of(Runtime).Problems);
        Assert.Empty(File.ReadAllBytes(IndexFile + ".corrupt"));
        maps.Save(maps.FindByShortCode("1")!);
        Assert.Equal(new[] { "1", "2" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile)).Indexes);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("a folder in its place")]
    [InlineData("an older index without the last record")]
    public void An_index_that_is_gone_is_made_again_from_the_record_files_there_are(string how)
    {
        WriteReferenceSave();
        File.Delete(IndexFile);
        File.Delete(IndexFile + ".bak");
        if (how == "a folder in its place")
            Directory.CreateDirectory(IndexFile);
        // This index parses, but lists only map 1; map 2 must be found by its file.
        if (how == "an older index without the last record")
            File.WriteAllBytes(IndexFile, new ProtoIndexList { Indexes = { "1" } }.ToByteArray());

        var (_, maps) = Load();

        Assert.Equal(new[] { 1, 2 }, maps.DataList.Select(m => m.MapId));
        Assert.Equal(778, maps.FindByShortCode("1")!.Cash.Amount);
    }

    [Fact]
    public void When_the_backup_is_damaged_too_the_start_stops_and_names_the_file()
    {
        WriteReferenceSave();
        // With both copies empty, Get must throw instead of returning a fresh player, and the file
        // must stay as it was found.
        File.WriteAllBytes(ProfileFile, Array.Empty<byte>());
        File.WriteAllBytes(ProfileFile + ".bak", Array.Empty<byte>());

        var ex = Assert.Throws<SaveFileCorruptException>(() => new PlayerRepository().Get());

        Assert.Equal(ProfileFile, ex.FilePath);
        Assert.Equal(Path.GetFileName(ProfileFile), Assert.Single(SaveFileHealth.Of(Runtime).Problems).FileName);
        Assert.Empty(File.ReadAllBytes(ProfileFile));
    }

    // Two saves of each file, so each has a sound backup: the profile and map 1 first hold 4242 and 777,
    // then 4243 and 778; the index first lists map 1, then maps 1 and 2.
    private void WriteReferenceSave()
    {
        var profiles = new PlayerRepository();
        var maps = new PlayerMapRepository();
        var profile = new PlayerModel { Id = ProfileId, Data = new PlayerData() };
        profile.Currency2.Amount = 4242;
        var one = new PlayerMapModel { MapId = 1 };
        one.Cash.Amount = 777;
        profiles.Save(profile);
        maps.Save(one);
        profile.Currency2.Amount = 4243;
        one.Cash.Amount = 778;
        profiles.Save(profile);
        maps.Save(one);
        // Saved last, so that the index listing map 1 alone is the one that becomes the backup.
        maps.Save(new PlayerMapModel { MapId = 2 });
    }

    private static (PlayerModel Profile, PlayerMapRepository Maps) Load()
    {
        var maps = new PlayerMapRepository();
        maps.LoadAll();
        return (new PlayerRepository().Get()!, maps);
    }

    private string PathOf(string file) => file switch
    {
        "profile" => ProfileFile,
        "map" => MapFile(1),
        _ => IndexFile,
    };

    // Every variant of one kind of damage, made from the file as the reference save leaves it.
    private IEnumerable<byte[]> Damaged(string file, string damage)
    {
        // Runs when the caller asks for the first variant. The sound bytes are kept in memory and
        // the folder is removed, so the caller's own reference save starts from nothing.
        WriteReferenceSave();
        var sound = File.ReadAllBytes(PathOf(file));
        Directory.Delete(SaveFolder, true);
        // The check leads the file: its tag in bytes 0 to 4, its value in bytes 5 to 8. Field
        // positions are counted from the message after it, so header is added back to index into
        // the file.
        const int header = 9;
        var fields = TopLevelFields(sound.AsSpan(header).ToArray());
        switch (damage)
        {
            case "empty":
                yield return Array.Empty<byte>();
                break;
            case "cut at a field boundary":
                // The first field starts at 0, so the first cut keeps the check and no message at
                // all; a later one drops only the fields from there on.
                foreach (var (start, _, _) in fields)
                    yield return sound[..(header + start)];
                break;
            case "cut inside the check":
                yield return sound[..5];
                yield return sound[..7];
                break;
            case "flipped length byte":
                foreach (var (_, valueStart, wireType) in fields)
                {
                    // A length-delimited value begins with its length, so the flip makes the field
                    // claim one byte more or less.
                    if (wireType == WireFormat.WireType.LengthDelimited)
                        yield return Flipped(sound, header + valueStart);
                }
                break;
            case "flipped id byte":
                foreach (var offset in IdOffsets(file, sound))
                    yield return Flipped(sound, offset);
                break;
            case "flipped check tag bit":
                // Every single-bit change of the tag that says the file carries a check.
                for (var offset = 0; offset < 5; offset++)
                {
                    for (var bit = 0; bit < 8; bit++)
                    {
                        var copy = (byte[])sound.Clone();
                        copy[offset] ^= (byte)(1 << bit);
                        yield return copy;
                    }
                }
                break;
            default:
                yield return Flipped(sound, 6);
                break;
        }
    }

    private static IEnumerable<int> IdOffsets(string file, byte[] sound)
    {
        if (file == "map")
        {
            // Field 1 (the map id) is a varint right after its one-byte tag at the start of the message.
            yield return 9 + 1;
            yield break;
        }
        var id = Encoding.UTF8.GetBytes(file == "profile" ? ProfileId : "2");
        // The last match is taken, since the index's short id "2" is a single byte (0x32) that
        // could also turn up earlier, for instance in the check.
        var at = sound.AsSpan().LastIndexOf(id);
        Assert.True(at > 0, "the id is not in the file");
        // Samples the id instead of trying all of it: 36 characters give a step of 9 and offsets
        // 0, 9, 18 and 27; the one-character "2" gives a step of 1 and one offset.
        for (var i = 0; i < id.Length; i += Math.Max(1, id.Length / 4))
            yield return at + i;
    }

    private static byte[] Flipped(byte[] bytes, int offset)
    {
        // Copied because the caller uses the sound bytes again for the next variant. Flipping the
        // lowest bit turns map id 1 into 0 and "2" into "3".
        var copy = (byte[])bytes.Clone();
        copy[offset] ^= 0x01;
        return copy;
    }

    // (where the field's tag starts, where its value starts, its wire type), for every top-level field.
    private static List<(int Start, int ValueStart, WireFormat.WireType WireType)> TopLevelFields(byte[] body)
    {
        var fields = new List<(int, int, WireFormat.WireType)>();
        var input = new CodedInputStream(body);
        while (true)
        {
            var start = (int)input.Position;
            var tag = input.ReadTag();
            if (tag == 0)
                break;
            fields.Add((start, (int)input.Position, WireFormat.GetTagWireType(tag)));
            // Moves past the value of the tag just read, so the next start is a tag again.
            input.SkipLastField();
        }
        return fields;
    }
}
