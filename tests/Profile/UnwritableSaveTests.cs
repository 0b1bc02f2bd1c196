using System.Diagnostics;
using Engine.Scene;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Repository;
using Lumora.Models;
using Lumora.Repository;
using Lumora.Views;

namespace Tests.Profile;

/// <summary>
/// A data folder that refuses writes while the game runs: the game reads what it can and plays on, each save
/// reports which file and why without touching the last good file, and the save after the folder mends writes.
/// </summary>
public sealed class UnwritableSaveTests : ProfileFixture
{
    private string? _mounted;
    private string? _immutable;

    public static TheoryData<string, string> Cases => new()
    {
        // case, what the banner must say about it
        { "a folder in place of the profile file", "a folder is in its place" },
        { "a read-only data folder", "read-only" },
        { "a full disk", "No space left on device" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Saves_report_the_file_and_why_keep_the_last_good_file_and_write_once_the_folder_mends(string @case, string reason)
    {
        if (@case == "a full disk")
            MountSmallDisk();
        WriteReferenceSave();
        Break(@case);
        var before = Snapshot();
        var banner = NewBanner();

        var maps = new PlayerMapRepository();
        maps.LoadAll();
        var map = maps.FindByShortCode("1")!;
        var profile = new PlayerRepository().Get();
        // What was read is played on: the map record, and the profile unless a folder took its place.
        Assert.Equal(778, map.Cash.Amount);
        Assert.Equal(@case == "a folder in place of the profile file" ? null : 4243L, profile?.Currency2.Amount);
        profile ??= new PlayerModel { Id = "new", Data = new PlayerData() };
        profile.Currency2.Amount = 9000;
        // Grown past what its blocks on disk hold, so a full disk cannot take it.
        profile.Nick = new string('n', 64 * 1024);
        map.Cash.Amount = 9000;

        var profiles = new PlayerRepository();
        Assert.False(profiles.SaveIfChanged(profile));
        // The map record did not grow, so only a folder that refuses every change stops its save.
        if (@case == "a read-only data folder")
            Assert.False(maps.SaveIfChanged(map));

        var health = SaveFileHealth.Of(Runtime);
        var problem = Assert.Single(health.WriteProblems, p => p.FilePath == ProfileFile);
        Assert.Contains(Path.GetFileName(ProfileFile), problem.Message);
        Assert.Contains(reason, problem.Message);
        Assert.True(banner.IsShown);
        Assert.Contains(reason, banner.label!.Text);
        Assert.True(banner.panel!.ActiveSelf);
        // The files themselves are as they were; a backup may have taken the new bytes before the folder refused the swap.
        Assert.Equal(before.Where(f => !f.Key.EndsWith(".bak", StringComparison.Ordinal)), Snapshot().Where(f => !f.Key.EndsWith(".bak", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(SaveFolder, "*.tmp"));

        Mend(@case);
        Assert.True(profiles.SaveIfChanged(profile));
        maps.SaveIfChanged(map);

        Assert.Empty(health.WriteProblems);
        Assert.False(banner.IsShown);
        Assert.False(banner.panel.ActiveSelf);
        var reloaded = new PlayerMapRepository();
        reloaded.LoadAll();
        Assert.Equal(9000, reloaded.FindByShortCode("1")!.Cash.Amount);
        Assert.Equal(9000, new PlayerRepository().Get()!.Currency2.Amount);
    }

    public override void Dispose()
    {
        if (_immutable is not null)
            Run("chattr", "-i", _immutable);
        if (_mounted is not null)
            Run("umount", _mounted);
        base.Dispose();
    }

    private static SaveProblemBannerView NewBanner()
    {
        var root = new GameObject("SaveProblemBanner");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var label = new GameObject("Label").AddComponent<Label>();
        label.Transform.SetParent(panel.Transform);
        panel.SetActive(false);
        root.SetActive(false);
        var banner = root.AddComponent<SaveProblemBannerView>();
        banner.panel = panel;
        banner.label = label;
        root.SetActive(true);
        return banner;
    }

    private void WriteReferenceSave()
    {
        var profile = new PlayerModel { Id = "player", Data = new PlayerData() };
        var map = new PlayerMapModel { MapId = 1 };
        var profiles = new PlayerRepository();
        var maps = new PlayerMapRepository();
        for (var i = 2; i <= 3; i++)
        {
            profile.Currency2.Amount = 4240 + i;
            map.Cash.Amount = 775 + i;
            profiles.Save(profile);
            maps.Save(map);
        }
    }

    private void Break(string @case)
    {
        switch (@case)
        {
            case "a folder in place of the profile file":
                File.Delete(ProfileFile);
                File.Delete(ProfileFile + ".bak");
                Directory.CreateDirectory(ProfileFile);
                break;
            case "a read-only data folder":
                // Root ignores permission bits; an immutable folder refuses even root.
                Run("chattr", "+i", SaveFolder);
                _immutable = SaveFolder;
                break;
            default:
                var filler = new byte[4096];
                using (var stream = File.OpenWrite(Path.Combine(DataDir, "filler")))
                {
                    try
                    {
                        while (true)
                            stream.Write(filler);
                    }
                    catch (IOException)
                    {
                    }
                }
                break;
        }
    }

    private void Mend(string @case)
    {
        switch (@case)
        {
            case "a folder in place of the profile file":
                Directory.Delete(ProfileFile);
                break;
            case "a read-only data folder":
                Run("chattr", "-i", SaveFolder);
                _immutable = null;
                break;
            default:
                File.Delete(Path.Combine(DataDir, "filler"));
                break;
        }
    }

    // A disk of its own, small enough to fill in a moment.
    private void MountSmallDisk()
    {
        Directory.CreateDirectory(DataDir);
        Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", DataDir);
        _mounted = DataDir;
    }

    private SortedDictionary<string, string> Snapshot()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(SaveFolder))
            files[Path.GetFileName(file)] = Convert.ToHexString(File.ReadAllBytes(file));
        return files;
    }

    private static void Run(string command, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{command} {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
    }
}
