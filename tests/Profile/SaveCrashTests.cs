using System.Diagnostics;
using Tests.Engine;

namespace Tests.Profile;

/// <summary>
/// A child process saves the profile and a map record in a loop and is killed at an arbitrary moment,
/// many times over; every restart must load a complete save, no older than the last completed write.
/// </summary>
[StartFirst]
public class SaveCrashTests : RuntimeFixture
{
    // Four data folders are crashed side by side so that forty kills take a few seconds.
    private const int Lanes = 4;
    private const int KillsPerLane = 10;

    [Fact]
    public void Every_restart_after_a_kill_loads_the_last_completed_save()
    {
        // Synchronous on purpose: the fixture's runtime must be disposed on the thread that made it.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes },
            lane => CrashRepeatedly(Path.Combine(DataDir, "lane" + lane), new Random(20261226 + lane)));
    }

    [Fact]
    public void A_hire_killed_a_second_later_is_still_a_hire_at_the_next_start()
    {
        var folder = Path.Combine(DataDir, "hire");
        using (var child = StartChild(folder, "--hire"))
        {
            // The game logs to stderr; a pipe nobody drains would stop it.
            var errors = new System.Text.StringBuilder();
            child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
            child.BeginErrorReadLine();
            try
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null && line != "hired")
                {
                }
                Assert.True(line == "hired", "The hire host did not hire: " + errors);
                Thread.Sleep(1000);
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
        }
        using var check = StartChild(folder, "--hire-check");
        Assert.Equal("worker active True", check.StandardOutput.ReadLine());
        check.WaitForExit();
    }

    private static void CrashRepeatedly(string folder, Random random)
    {
        long lastCompleted = 0;
        for (var run = 0; run <= KillsPerLane; run++)
        {
            var last = run == KillsPerLane;
            using var child = StartChild(folder, last ? "--load-only" : null);
            try
            {
                lastCompleted = CrashOnce(child, lastCompleted, last ? 0 : random.Next(1, 25));
            }
            finally
            {
                if (!child.HasExited)
                    child.Kill(entireProcessTree: true);
            }
        }
        // The last start only loaded, and loading clears what the cut writes left.
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "Data"), "*.tmp", SearchOption.AllDirectories));
    }

    // Reads what the child loaded, lets it complete some saves, kills it; returns the last completed save.
    private static long CrashOnce(Process child, long lastCompleted, int wanted)
    {
        var first = child.StandardOutput.ReadLine();
        if (first is null || !first.StartsWith("loaded ", StringComparison.Ordinal))
            Assert.Fail($"The crash host did not load: {first} {child.StandardError.ReadToEnd()}");
        var loaded = first["loaded ".Length..].Split(' ').Select(long.Parse).ToArray();
        // A write cut short leaves the previous one; a write finished but not yet reported may be newer by one.
        Assert.InRange(loaded[0], lastCompleted, lastCompleted + 1);
        Assert.InRange(loaded[1], lastCompleted, lastCompleted + 1);
        lastCompleted = Math.Min(loaded[0], loaded[1]);

        for (var i = 0; i < wanted; i++)
            lastCompleted = Saved(child.StandardOutput.ReadLine());
        child.Kill(entireProcessTree: true);
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("saved ", StringComparison.Ordinal))
                lastCompleted = Saved(line);
        }
        child.WaitForExit();
        return lastCompleted;
    }

    private static long Saved(string? line)
    {
        Assert.NotNull(line);
        Assert.StartsWith("saved ", line);
        return long.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Process StartChild(string folder, string? mode)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "SaveCrashHost.dll");
        var start = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(host);
        start.ArgumentList.Add(folder);
        if (mode is not null)
            start.ArgumentList.Add(mode);
        return Process.Start(start) ?? throw new InvalidOperationException("The crash host did not start.");
    }

    private static string DotnetPath()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
