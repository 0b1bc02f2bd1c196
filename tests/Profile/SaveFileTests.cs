/*
 * Checks how save files survive bad content, missing files and interrupted writes. A SaveFile
 * writes one protobuf message and keeps the content it replaced in a .bak beside it; reading
 * prefers the main file, falls back to the backup and clears stale temporary files. Most tests lay
 * out the folder, then open it through a fresh SaveFile or repository, which stands for the next
 * start since it remembers nothing of earlier writes. The later tests put the map repository on
 * top, with its index of map ids and one file per map.
 */
using Engine.Diagnostics;
using Google.Protobuf;
using Kelvane.Repository;
using Lumora.Models;
using Lumora.Repository;
using Vosk.Net.Protobuf;

namespace Tests.Profile;

public class SaveFileTests : ProfileFixture
{
    /// <summary>
    /// Has to stay something the protobuf parser rejects: the fallback, refusal and index recovery
    /// tests all rest on it.
    /// </summary>
    private static readonly byte[] Garbage = { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F };

    private SaveFile<ProtoPlayer> NewFile() => new(ProfileFile);

    private static ProtoPlayer Saved(string id) => new() { Id = id };

    [Fact]
    public void Each_write_keeps_the_content_it_replaces_as_the_backup()
    {
        var file = NewFile();
        file.Write(Saved("one"));
        Assert.False(File.Exists(file.BackupPath));

        // Contents move one step per write: after "two" the backup holds "one", after "three" it
        // holds "two", and "one" is gone.
        file.Write(Saved("two"));
        file.Write(Saved("three"));

        Assert.Equal("three", ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(ProfileFile)).Id);
        Assert.Equal("two", ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(file.BackupPath)).Id);
        Assert.Equal(new[] { Path.GetFileName(ProfileFile), Path.GetFileName(file.BackupPath) },
            Directory.GetFiles(SaveFolder).Select(Path.GetFileName).Order());
    }

    public static TheoryData<string, string, bool> WritesIfChanged => new()
    {
        // case, what happens between the first write and the second, whether the second writes
        { "same content", "none", false },
        { "changed content", "change", true },
        { "same content, file deleted", "delete", true },
        { "same content, a new reader of the file", "reopen", false },
    };

    [Theory]
    [MemberData(nameof(WritesIfChanged))]
    public void A_write_if_changed_skips_only_content_the_file_already_holds(string @case, string between, bool writes)
    {
        var file = NewFile();
        file.Write(Saved("one"));
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old timestamp makes a rewrite visible, even one with the same bytes or within the
        // clock's resolution.
        File.SetLastWriteTimeUtc(ProfileFile, old);
        if (between == "delete")
            File.Delete(ProfileFile);
        if (between == "reopen")
            file = NewFile();

        var wrote = file.WriteIfChanged(Saved(between == "change" ? "two" : "one"));

        Assert.True(writes == wrote, @case);
        // A missing file reports a time in 1601, which differs from the old stamp too, so it is
        // the parse on the next line that proves a deleted file was written again.
        Assert.Equal(writes, File.GetLastWriteTimeUtc(ProfileFile) != old);
        Assert.Equal(between == "change" ? "two" : "one", ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(ProfileFile)).Id);
    }

    [Fact]
    public void A_file_that_does_not_parse_falls_back_to_its_backup_and_is_kept_aside()
    {
        var writer = NewFile();
        writer.Write(Saved("old"));
        writer.Write(Saved("new"));
        File.WriteAllBytes(ProfileFile, Garbage);

        var reader = NewFile();
        Assert.Equal("old", reader.Read()!.Id);
        Assert.True(reader.LoadedFromBackup);
        Assert.Equal(Garbage, File.ReadAllBytes(reader.CorruptCopyPath));
        Assert.Contains(Logs.Lines, e => e.Level == LogLevel.Error && e.Message.Contains(ProfileFile) && e.Message.Contains("does not parse"));

        // The damaged bytes must not rotate into the backup on the next write, or the one good
        // copy would be lost; the backup therefore still holds "old" while the main file takes
        // "next".
        reader.Write(Saved("next"));
        Assert.Equal("next", reader.Read()!.Id);
        Assert.Equal("old", ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(reader.BackupPath)).Id);
    }

    [Fact]
    public void A_missing_file_with_a_backup_loads_the_backup()
    {
        var writer = NewFile();
        writer.Write(Saved("old"));
        writer.Write(Saved("new"));
        File.Delete(ProfileFile);

        Assert.Equal("old", NewFile().Read()!.Id);
    }

    [Fact]
    public void When_neither_parses_the_start_stops_names_the_file_and_never_overwrites_it()
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(ProfileFile, Garbage);
        File.WriteAllBytes(ProfileFile + ".bak", Garbage);
        var health = SaveFileHealth.Of(Runtime);

        var ex = Assert.Throws<SaveFileCorruptException>(() => Start());

        Assert.Equal(ProfileFile, ex.FilePath);
        var problem = Assert.Single(health.Problems);
        // Spelled out instead of built from ProfileFile, so a change of the name on disk fails
        // here even if the fixture follows it.
        Assert.Equal("pss_Vosk.Net.Protobuf.ProtoPlayer.data", problem.FileName);
        Assert.Contains("kept unchanged", problem.Message);
        Assert.Contains(Logs.Lines, e => e.Level == LogLevel.Error && e.Message.Contains(ProfileFile));

        var repository = Container.Resolve<PlayerRepository>();
        // Refusing the save leaves both damaged files as they are; accepting it would replace the
        // main one with a profile that holds little more than an id.
        Assert.Throws<InvalidOperationException>(() => repository.Save(new Kelvane.Models.PlayerModel { Id = "x" }));
        Assert.Equal(Garbage, File.ReadAllBytes(ProfileFile));
        Assert.Equal(Garbage, File.ReadAllBytes(ProfileFile + ".bak"));
    }

    [Fact]
    public void A_write_before_any_read_keeps_a_good_file_as_backup_and_refuses_a_bad_one()
    {
        NewFile().Write(Saved("first run"));
        // This object never calls Read, so Write itself has to look at what is on disk before it
        // decides whether that content may become the backup.
        var second = NewFile();
        second.Write(Saved("second run"));
        Assert.Equal("first run", ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(second.BackupPath)).Id);

        File.WriteAllBytes(ProfileFile, Garbage);
        // With the backup gone as well, nothing readable is left, so writing has to fail rather
        // than replace the only bytes there are.
        File.Delete(second.BackupPath);
        Assert.Throws<InvalidOperationException>(() => NewFile().Write(Saved("third run")));
        Assert.Equal(Garbage, File.ReadAllBytes(ProfileFile));
    }

    [Fact]
    public void After_the_data_folder_is_wiped_the_next_write_leaves_no_old_backup()
    {
        var file = NewFile();
        file.Write(Saved("before reset"));
        file.Write(Saved("still before"));
        Directory.Delete(SaveFolder, true);

        // The object has written twice and then loses its folder, so this write has to create the
        // folder again and go by the disk, not by its memory of an earlier file.
        file.Write(Saved("after reset"));

        Assert.False(File.Exists(file.BackupPath));
        Assert.Equal("after reset", NewFile().Read()!.Id);
    }

    [Fact]
    public void Map_progress_cannot_be_asked_for_before_the_saved_maps_are_read()
    {
        var repository = new PlayerMapRepository();
        repository.Save(new PlayerMapModel { MapId = 1, StarLevel = 5 });
        Restart();
        Run(Player.Init());

        // PlayerMap creates a record when it finds none, so answering before the maps are loaded
        // would start map 1 afresh and could overwrite the saved five stars.
        Assert.Throws<InvalidOperationException>(() => Player.PlayerMap());
        Run(Maps.Init());
        Assert.Equal(5, Player.PlayerMap().StarLevel);
    }

    [Fact]
    public void Temporary_files_left_by_an_interrupted_write_are_removed_on_read()
    {
        NewFile().Write(Saved("a"));
        var stale = Path.Combine(SaveFolder, "." + Path.GetFileName(ProfileFile) + ".0badf00d.tmp");
        File.WriteAllBytes(stale, new byte[] { 1, 2 });

        Assert.Equal("a", NewFile().Read()!.Id);
        Assert.False(File.Exists(stale));
    }

    [Fact]
    public void A_write_of_the_content_already_on_disk_writes_nothing()
    {
        var file = NewFile();
        Assert.True(file.Write(Saved("one")));
        Assert.True(file.Write(Saved("two")));
        var onDisk = File.ReadAllBytes(ProfileFile);

        Assert.False(file.Write(Saved("two")));
        // A new object has no earlier write to compare with, so it has to find the match in the
        // file itself.
        Assert.False(NewFile().Write(Saved("two")));

        // A write would have turned "two" into the backup.
        Assert.Equal("one", ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(file.BackupPath)).Id);
        Assert.Equal(onDisk, File.ReadAllBytes(ProfileFile));
    }

    [Fact]
    public void A_changed_write_puts_the_message_on_disk_behind_its_check_and_the_old_bytes_in_the_backup()
    {
        var file = NewFile();
        file.Write(Saved("one"));
        var first = File.ReadAllBytes(ProfileFile);
        file.Write(Saved("two"));

        var bytes = File.ReadAllBytes(ProfileFile);
        var body = Saved("two").ToByteArray();
        Assert.Equal(body, bytes[^body.Length..]);
        // The layout is five lead-in bytes, four bytes of CRC-32 over the message at offset 5,
        // then the message, which makes nine more than the body alone.
        Assert.Equal(9 + body.Length, bytes.Length);
        Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(body), BitConverter.ToUInt32(bytes, 5));
        // Any protobuf parser still reads it: the check is a field the message does not declare.
        Assert.Equal("two", ProtoPlayer.Parser.ParseFrom(bytes).Id);
        // The backup is the previous file byte for byte, its own check included, not a message
        // serialised again.
        Assert.Equal(first, File.ReadAllBytes(file.BackupPath));
        Assert.Empty(Directory.GetFiles(SaveFolder, "*.tmp"));
    }

    [Fact]
    public void A_file_written_without_a_check_is_read_as_it_is()
    {
        Directory.CreateDirectory(SaveFolder);
        // Serialised straight from the message, so these bytes lack the nine in front; reading
        // must not take that for damage.
        File.WriteAllBytes(ProfileFile, Saved("older build").ToByteArray());

        var file = NewFile();
        Assert.Equal("older build", file.Read()!.Id);
        file.Write(Saved("this build"));
        Assert.Equal("older build", ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(file.BackupPath)).Id);
    }

    public static TheoryData<string> CrashPoints => new() { "temporary written", "old file moved to the backup", "backup half overwritten", "backup overwritten, not yet swapped", "new file in place" };

    // The states a write passes through on disk; a restart must find the last completed content in each.
    [Theory]
    [MemberData(nameof(CrashPoints))]
    public void A_write_cut_at_any_point_restarts_on_the_last_completed_content(string point)
    {
        var file = NewFile();
        file.Write(Saved("one"));
        file.Write(Saved("two"));
        var two = File.ReadAllBytes(ProfileFile);
        file.Write(Saved("three"));
        var three = File.ReadAllBytes(ProfileFile);
        var temp = Path.Combine(SaveFolder, "." + Path.GetFileName(ProfileFile) + ".w.tmp");
        // Put the folder back as it was at the crash point of the write of "three".
        switch (point)
        {
            case "temporary written":
                File.WriteAllBytes(ProfileFile, two);
                File.WriteAllBytes(temp, three);
                break;
            case "old file moved to the backup":
                File.Delete(ProfileFile);
                File.WriteAllBytes(file.BackupPath, two);
                // The temporary file is complete here, yet the restart gives "two": new content
                // counts only once it has the main name.
                File.WriteAllBytes(temp, three);
                break;
            // Where names can be swapped in one step, the new bytes go over the older backup first.
            case "backup half overwritten":
                File.WriteAllBytes(ProfileFile, two);
                File.WriteAllBytes(file.BackupPath, three[..(three.Length / 2)]);
                break;
            case "backup overwritten, not yet swapped":
                File.WriteAllBytes(ProfileFile, two);
                // Both files parse and the backup is the newer, so the order of reading decides:
                // the main file wins when it is good.
                File.WriteAllBytes(file.BackupPath, three);
                break;
        }
        // "new file in place" has no case above because the three finished writes already left the
        // folder in that state.
        var expected = point == "new file in place" ? "three" : "two";

        var restarted = NewFile();
        Assert.Equal(expected, restarted.Read()!.Id);
        Assert.False(File.Exists(temp));

        restarted.Write(Saved("four"));
        Assert.Equal("four", NewFile().Read()!.Id);
        // Whatever the cut left behind, one more write has to end with the recovered content in
        // the backup; where the main file was missing, the backup already holds it and must stay
        // as it is.
        Assert.Equal(expected, ProtoPlayer.Parser.ParseFrom(File.ReadAllBytes(restarted.BackupPath)).Id);
    }

    [Fact]
    public void The_map_index_lists_ids_in_first_save_order_and_keeps_ids_whose_file_is_missing()
    {
        var repository = new PlayerMapRepository();
        var one = new PlayerMapModel { MapId = 1 };
        repository.Save(one);
        repository.Save(new PlayerMapModel { MapId = 2 });
        repository.Save(one);
        Assert.Equal(new[] { "1", "2" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile)).Indexes);

        File.Delete(MapFile(2));
        File.Delete(MapFile(2) + ".bak");
        var reloaded = new PlayerMapRepository();
        reloaded.LoadAll();
        Assert.Equal(new[] { 1 }, reloaded.DataList.Select(m => m.MapId));
        // Map 2 was not loaded, so its id can only come from the index read earlier; dropping it
        // here would forget the map although only its file is missing.
        reloaded.Save(reloaded.DataList[0]);
        Assert.Equal(new[] { "1", "2" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile)).Indexes);
    }

    [Fact]
    public void The_map_index_is_written_only_when_a_record_joins_it()
    {
        var repository = new PlayerMapRepository();
        var one = new PlayerMapModel { MapId = 1 };
        repository.Save(one);
        repository.Save(new PlayerMapModel { MapId = 2 });
        var index = File.ReadAllBytes(IndexFile);
        Assert.Equal(new[] { "1" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile + ".bak")).Indexes);

        one.StarLevel = 2;
        repository.Save(one);
        one.StarLevel = 3;
        repository.Save(one);

        // Two more writes of the index would have rotated "1, 2" into its backup.
        Assert.Equal(new[] { "1" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile + ".bak")).Indexes);
        Assert.Equal(index, File.ReadAllBytes(IndexFile));
        Assert.Equal(3, PlayerMapModelOf(MapFile(1)).StarLevel);

        var restarted = new PlayerMapRepository();
        restarted.LoadAll();
        // Saving a loaded map must not count as joining the index; just map 3 does, which moves
        // the index on once and leaves "1, 2" in the backup.
        restarted.Save(restarted.DataList[0]);
        restarted.Save(new PlayerMapModel { MapId = 3 });
        Assert.Equal(new[] { "1", "2", "3" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile)).Indexes);
        Assert.Equal(new[] { "1", "2" }, ProtoIndexList.Parser.ParseFrom(File.ReadAllBytes(IndexFile + ".bak")).Indexes);
    }

    /// <summary>
    /// Reads the file without the repository; the check in front does not disturb the parser.
    /// </summary>
    private static ProtoQV.Types.PlayerMap PlayerMapModelOf(string file) => ProtoQV.Types.PlayerMap.Parser.ParseFrom(File.ReadAllBytes(file));

    [Fact]
    public void An_index_read_from_its_backup_takes_back_the_records_saved_after_it()
    {
        var repository = new PlayerMapRepository();
        repository.Save(new PlayerMapModel { MapId = 1 });
        repository.Save(new PlayerMapModel { MapId = 2, StarLevel = 4 });
        // The backup index dates from when map 1 was alone, so map 2 can be found only by its own
        // file in the folder.
        File.WriteAllBytes(IndexFile, Garbage);

        var reloaded = new PlayerMapRepository();
        reloaded.LoadAll();

        Assert.Equal(new[] { (1, 1), (2, 4) }, reloaded.DataList.Select(m => (m.MapId, m.StarLevel)));
    }

    [Fact]
    public void Clearing_the_map_repository_deletes_its_files_and_nothing_else()
    {
        NewFile().Write(Saved("profile"));
        var repository = new PlayerMapRepository();
        repository.Save(new PlayerMapModel { MapId = 1 });
        repository.Save(new PlayerMapModel { MapId = 1 });

        // The profile lies in the same folder, so clearing has to go by the repository's own files
        // and not empty the folder.
        repository.Clear();

        Assert.Equal(new[] { Path.GetFileName(ProfileFile) }, Directory.GetFiles(SaveFolder).Select(Path.GetFileName));
        Assert.Empty(repository.FindAll());
    }

    [Fact]
    public void Get_after_save_returns_the_saved_object_itself()
    {
        var repository = new PlayerRepository();
        Assert.Null(repository.Get());
        var model = new Kelvane.Models.PlayerModel { Id = "x" };

        repository.Save(model);

        // The repository hands out the saved instance and not a copy, so later changes to the
        // model show through Get without another save.
        Assert.Same(model, repository.Get());
        Assert.True(repository.ExistsFile());
        Assert.Equal(ProfileFile, Path.GetFullPath(repository.Filename));
    }
}
