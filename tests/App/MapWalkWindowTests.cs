using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.App;

/// <summary>The game in the real window: the first map, the player walked by a scripted stick and framed by the Main camera.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed partial class MapWalkWindowTests : IDisposable
{
    // The map's onboarding holds the player still for its first customer, some seven seconds.
    private const int Frames = 1200;

    // The player's shirt and trousers.
    private static readonly (int R, int G, int B) Shirt = (0x3A, 0x7B, 0xD5);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_stick_walks_the_player_away_from_its_spawn_and_the_main_camera_keeps_it_in_view()
    {
        using var display = XvfbDisplay.Start();
        var data = Path.Combine(_folder, "data");
        var image = AppProcess.Screenshot(display, "map-walk", Frames, Path.Combine(_folder, "walk.png"), data);

        var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
        var walked = WalkLine().Match(log);
        Assert.True(walked.Success, "the stick never drove the player");
        Assert.True(double.Parse(walked.Groups[1].Value, CultureInfo.InvariantCulture) > 2.5, walked.Value);

        // The shirt sits near the middle of the frame: the camera followed.
        int near = 0, far = 0;
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (Math.Abs(r - Shirt.R) > 30 || Math.Abs(g - Shirt.G) > 30 || Math.Abs(b - Shirt.B) > 40)
                    continue;
                if (Math.Abs(x - image.Width / 2) < 220 && Math.Abs(y - image.Height / 2) < 200)
                    near++;
                else
                    far++;
            }
        Assert.True(near > 40, $"only {near} shirt pixels near the centre ({far} elsewhere)");
        Assert.True(near > far, $"{near} shirt pixels near the centre, {far} elsewhere");
    }

    [GeneratedRegex(@"the player walked (\d+\.\d+)")]
    private static partial Regex WalkLine();
}
