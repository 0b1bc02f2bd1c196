/*
 * Starts the headless game in a child process with a data folder made unusable in one of three
 * ways, then checks the exit status and the one line printed. How the read-only folder is made
 * depends on the user running the tests, and _locked remembers an immutable one so that Dispose
 * can lift the flag before it deletes the root.
 */
using System.Diagnostics;

namespace Tests.App;

/// <summary>A --data-dir the game cannot use ends the start at once with one line and status 2.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only once chattr has succeeded; null means there is no flag to lift.
    /// </summary>
    private string? _locked;

    public DataFolderTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// The first two texts are also the cases of the switch below and must match it; the third
    /// falls to its default arm.
    /// </summary>
    public static TheoryData<string> Unusable => new() { "a file", "a read-only folder", "a 5,000-character path" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_data_folder_exits_2_with_one_line_naming_it(string kind)
    {
        var folder = kind switch
        {
            "a file" => FileInTheWay(),
            "a read-only folder" => ReadOnlyFolder(),
            _ => Path.Combine(_root, new string('d', 5000)),
        };

        // The cast picks the overload that takes a display name, as a bare null would fit both. It
        // also leaves DISPLAY unset.
        var (status, output) = AppProcess.Run((string?)null, "--headless", "--frames", "1", "--data-dir", folder);

        Assert.True(status == 2, $"exit {status}: {output}");
        // Run joins standard output and standard error, so this allows one line over both.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Lumora: the data folder '", line);
        // The slice cannot run short: the lumora-tests folder and the 32-digit name already pass
        // 40 characters.
        Assert.Contains(folder[..40], line);
        // Looks for a stack trace after the last colon only, so the path before it cannot trip the
        // check.
        Assert.DoesNotContain(" at ", line[line.LastIndexOf(':')..]);
    }

    private string FileInTheWay()
    {
        var file = Path.Combine(_root, "data");
        File.WriteAllText(file, "not a folder");
        return file;
    }

    // Root ignores permission bits, so the folder is made immutable instead when that is possible.
    private string ReadOnlyFolder()
    {
        var folder = Path.Combine(_root, "read-only");
        Directory.CreateDirectory(folder);
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", ["+i", folder]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            Assert.True(chattr.ExitCode == 0, "chattr +i failed: " + chattr.StandardError.ReadToEnd());
            _locked = folder;
        }
        else if (!OperatingSystem.IsWindows())
        {
            // The folder can still be listed and entered, but nothing can be created in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        return folder;
    }

    public void Dispose()
    {
        // This has to come before the delete: an immutable folder cannot be removed even by root.
        if (_locked is not null)
            Process.Start("chattr", ["-i", _locked])!.WaitForExit();
        else if (!OperatingSystem.IsWindows() && Directory.Exists(Path.Combine(_root, "read-only")))
            File.SetUnixFileMode(Path.Combine(_root, "read-only"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, true);
    }
}
