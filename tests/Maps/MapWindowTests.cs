/*
 * Runs the app in a virtual display on a saved profile and checks by its screenshot that a map was
 * drawn. ProfileOnMap plays the map open in-process and copies the resulting data folder, which
 * the app process is then started on. The copy and the screenshot share one temporary folder,
 * which Dispose deletes.
 */
using Tests.App;

namespace Tests.Maps;

[Trait("Category", "Window")]
[Collection(WindowCollections.Third)]
public sealed class MapWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    /// <summary>A data folder whose saved profile's current map is <paramref name="mapId"/>, as a player who reached it has.</summary>
    private string ProfileOnMap(int mapId)
    {
        var data = Path.Combine(_folder, "data");
        // The copy is taken before the fixture is disposed, so it does not depend on what disposal
        // leaves behind.
        using (var run = new MapFloorFixture())
        {
            run.OpenMap(mapId);
            CopyFolder(run.DataDir, data);
        }
        return data;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    [WindowTheory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_profile_on_the_map_opens_its_first_section_in_the_window(int mapId)
    {
        var data = ProfileOnMap(mapId);
        using var display = XvfbDisplay.Start();
        var shot = Path.Combine(_folder, $"map{mapId:00}.png");
        var (status, output) = AppProcess.Run(display, "--frames", "480", "--screenshot", shot, "--data-dir", data, "--graphics", AppProcess.ScreenshotTier, AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");
        if (Environment.GetEnvironmentVariable("LUMORA_KEEP_SHOTS") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);

        var image = PngImage.Load(shot);
        var buckets = new Dictionary<int, int>();
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image.Pixel(x, y);
                // Keeps the top four bits of each channel, so near shades share a bucket: (200,
                // 100, 50) gives 12, 6, 3 and key 3171.
                var key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
                buckets[key] = buckets.GetValueOrDefault(key) + 1;
            }
        // For a 1280 by 720 image this is 57600 samples: eight buckets need 115 or more each, and
        // none may reach 46080.
        var sampled = (image.Width / 4) * (image.Height / 4);
        Assert.True(buckets.Values.Count(n => n >= sampled / 500) >= 8, "the map frame has few colours: a blank or loading frame");
        Assert.True(buckets.Values.Max() < sampled * 0.8, "one colour fills most of the frame");
    }
}
