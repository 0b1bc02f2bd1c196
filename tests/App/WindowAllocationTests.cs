using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed partial class WindowAllocationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    // The floor demo draws lit shapes with their shadows, text in the world and a UI label every frame; a drawer or
    // pass that allocates shows in the count the host logs for its last frames. Both tiers: their paths differ.
    [WindowFact]
    public void Drawing_steady_frames_in_the_window_allocates_nothing()
    {
        using var display = XvfbDisplay.Start();
        foreach (var tier in new[] { "low", "high" })
        {
            var data = Path.Combine(_folder, tier);
            var (status, output) = AppProcess.Run(display, "--demo", "floor", "--frames", "300", "--graphics", tier, "--data-dir", data);
            Assert.True(status == 0, $"the app exited with {status}:\n{output}");
            var line = AllocationLine().Match(File.ReadAllText(Path.Combine(data, "logs", "game.log")));
            Assert.True(line.Success, "the host did not log its allocations");
            Assert.True(long.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture) == 0, $"{tier}: {line.Value}");
        }
    }

    [GeneratedRegex(@"The \d+ frames before the last allocated (\d+) B on the main thread\.")]
    private static partial Regex AllocationLine();
}
