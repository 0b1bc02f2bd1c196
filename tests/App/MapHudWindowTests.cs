using Engine.Core;
using Kelvane.Models;
using Kelvane.Repository;
using Lumora.Models;

namespace Tests.App;

/// <summary>
/// The later maps in the real window, started as a player who left the game there starts it: a profile whose
/// current map is set, in the data folder the app is given.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.First)]
public sealed class MapHudWindowTests : IDisposable
{
    private const int Frames = 600;
    private const int Width = 1280;
    private const int Height = 720;

    // The main colours of the star, each map's banknote and the gem pictures.
    private static readonly (int R, int G, int B) Star = (0xFC, 0xD5, 0x3F);
    private static readonly Dictionary<int, (int R, int G, int B)> Cash = new() { [2] = (0x3F, 0xCE, 0xFF), [3] = (0xFF, 0x9E, 0x35) };
    private static readonly (int R, int G, int B) CashText = (0x2E, 0x7D, 0x32);
    private static readonly (int R, int G, int B) Gem = (0x00, 0xA6, 0xED);
    private static readonly (int R, int G, int B) BarText = (0x5C, 0x36, 0x29);
    private static readonly (int R, int G, int B) GemText = (0x5E, 0x35, 0xB1);
    private static readonly (int R, int G, int B) PopupWindow = (0xFF, 0xF7, 0xEC);
    private static readonly (int R, int G, int B) SwitchOn = (0x4C, 0xAF, 0x50);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public static TheoryData<int> LaterMaps => new() { 2, 3 };

    [WindowTheory]
    [MemberData(nameof(LaterMaps))]
    public void A_profile_left_on_a_later_map_opens_it_with_the_hud_drawn(int mapId)
    {
        var data = Path.Combine(_folder, "data");
        WriteProfile(data, mapId);
        var shot = Path.Combine(_folder, $"map{mapId}.png");
        using var display = XvfbDisplay.Start();
        var (status, output) = AppProcess.Run(display, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", data, "--graphics", AppProcess.ScreenshotTier, AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"the app exited with {status}:\n{output}");
        var image = PngImage.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The star bar's icon and progress text; the wallet's money icon with the map's cash, its gem icon and text.
        Assert.True(Count(image, FromTopLeft(20, 10), FromTopLeft(100, 90), Star) > 100, "no star icon");
        Assert.True(Count(image, FromTopLeft(200, 55), FromTopLeft(310, 95), BarText) > 10, "no star progress text");
        Assert.True(Count(image, FromTopRight(600, 40), FromTopRight(530, 110), Cash[mapId]) > 30, "no money icon in the map's colour");
        Assert.True(Count(image, FromTopRight(420, 50), FromTopRight(290, 100), CashText) > 10, "no cash text");
        Assert.True(Count(image, FromTopRight(265, 40), FromTopRight(175, 110), Gem) > 30, "no gem icon");
        Assert.True(Count(image, FromTopRight(140, 50), FromTopRight(30, 100), GemText) > 10, "no gem text");
    }

    [WindowFact]
    public void On_map_3_a_click_on_the_settings_button_opens_the_settings_popup()
    {
        var data = Path.Combine(_folder, "data");
        WriteProfile(data, 3);
        using var display = XvfbDisplay.Start();
        var image = AppProcess.Screenshot(display, "settings", 700, Path.Combine(_folder, "settings.png"), data);

        // The popup's window in the middle, its music switch on, and the HUD dimmed behind it.
        Assert.True(Near(At(image, FromCentre(0, -390)), PopupWindow), $"popup window {At(image, FromCentre(0, -390))}");
        Assert.True(Near(At(image, FromCentre(250, 307)), SwitchOn), $"music switch {At(image, FromCentre(250, 307))}");
        Assert.True(Count(image, FromTopLeft(20, 10), FromTopLeft(100, 90), Star) == 0, "the star icon is not dimmed");
    }

    // Canvas units of 1080x1920, matched half by width and half by height, to window pixels from the top left.
    private static readonly float Scale = MathF.Sqrt(Width / 1080f * (Height / 1920f));

    private static (int X, int Y) FromTopLeft(float x, float y) => ((int)(x * Scale), (int)(y * Scale));

    private static (int X, int Y) FromTopRight(float x, float y) => (Width - 1 - (int)(x * Scale), (int)(y * Scale));

    private static (int X, int Y) FromCentre(float right, float up) => (Width / 2 + (int)(right * Scale), Height / 2 - (int)(up * Scale));

    // The profile a first start writes, moved to the map; the app reads it from the folder it is given.
    private static void WriteProfile(string folder, int mapId)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        runtime.Enter();
        new PlayerRepository().Save(new PlayerModel { Id = Guid.NewGuid().ToString(), Data = new PlayerData { CurrentMapId = mapId } });
    }

    private static (byte R, byte G, byte B) At(PngImage image, (int X, int Y) point) => image.Pixel(point.X, point.Y);

    private static int Count(PngImage image, (int X, int Y) from, (int X, int Y) to, (int R, int G, int B) colour)
    {
        var count = 0;
        for (var y = Math.Max(0, Math.Min(from.Y, to.Y)); y <= Math.Min(image.Height - 1, Math.Max(from.Y, to.Y)); y++)
            for (var x = Math.Max(0, Math.Min(from.X, to.X)); x <= Math.Min(image.Width - 1, Math.Max(from.X, to.X)); x++)
                if (Near(image.Pixel(x, y), colour))
                    count++;
        return count;
    }

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) expected, int tolerance = 24)
        => Math.Abs(pixel.R - expected.R) + Math.Abs(pixel.G - expected.G) + Math.Abs(pixel.B - expected.B) <= tolerance;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }
}
