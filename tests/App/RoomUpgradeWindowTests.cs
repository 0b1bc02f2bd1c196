namespace Tests.App;

/// <summary>
/// The first map's room upgrade popup in the real window: a player at star level 5 with the ad pickups on walks
/// onto the first wash room's upgrade pad on the movement keys; the paid pad opens the popup, and a click on the
/// first card's select control upgrades the room; a player's first upgrade shows the popup's tutorial instead.
/// The demos log the room, the popup and the player's movement.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Fourth)]
public sealed class RoomUpgradeWindowTests : IDisposable
{
    private const int Frames = 900;

    private static readonly (int R, int G, int B) Select = (0x4C, 0xAF, 0x50);
    private static readonly (int R, int G, int B) GemPrice = (0x6E, 0x3F, 0xBA);
    private static readonly (int R, int G, int B) WatchAd = (0x3F, 0x8F, 0xE0);
    private static readonly (int R, int G, int B) Window = (0xFF, 0xF7, 0xEC);
    private static readonly (int R, int G, int B) Board = (0x29, 0xB6, 0xF6);
    private static readonly (int R, int G, int B) Finger = (0xFF, 0xD7, 0xC2);

    // Each card's picture, in the theme's colour, and the foot of its controls, in window pixels.
    private static readonly (int X, (int R, int G, int B) Picture)[] Cards = [(355, (0x78, 0x90, 0x9C)), (575, (0x42, 0xA5, 0xF5)), (795, (0x66, 0xBB, 0x6A))];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_paid_upgrade_pad_opens_three_cards_and_a_click_on_the_first_cards_select_raises_the_room_and_frees_the_player()
    {
        using var display = XvfbDisplay.Start();
        var open = Shot(display, "room-upgrade");
        Assert.True(Near(open.Pixel(640, 100), Window), $"popup window {open.Pixel(640, 100)}");
        foreach (var (x, picture) in Cards)
            Assert.True(Near(open.Pixel(x, 250), picture), $"card picture at {x}: {open.Pixel(x, 250)}");
        // Cards 0 and 1 were paid at the pad and are picked by select; card 2 is the offer, by an ad or gems.
        Assert.True(Near(open.Pixel(340, 565), Select) && Near(open.Pixel(560, 565), Select), $"select controls {open.Pixel(340, 565)} {open.Pixel(560, 565)}");
        Assert.True(Near(open.Pixel(940, 565), GemPrice), $"gem price {open.Pixel(940, 565)}");
        Assert.True(Near(open.Pixel(940, 515), WatchAd), $"ad button {open.Pixel(940, 515)}");
        var opened = Log("room-upgrade");
        Assert.Contains("Game script: the player reached the walk's target", File.ReadAllText(GameLog("room-upgrade")), StringComparison.Ordinal);
        Assert.Contains("Wash01 at level 1, state Active, upgrade pad open True; popup open False", opened[0], StringComparison.Ordinal);
        Assert.Contains("upgrade pad open False; popup open True with 3 cards; player moves False, stick on False", opened[1], StringComparison.Ordinal);

        var picked = Shot(display, "room-upgrade-pick");
        Assert.False(Near(picked.Pixel(640, 100), Window), $"the popup stays {picked.Pixel(640, 100)}");
        var lines = Log("room-upgrade-pick");
        Assert.Equal(3, lines.Count);
        Assert.Contains("Wash01 at level 2, state Active, upgrade pad open False; popup open False with 0 cards; player moves True, stick on True", lines[2], StringComparison.Ordinal);
        // The vehicle pickup still stands on its point in front of the player.
        var board = 0;
        for (var y = picked.Height / 2; y < picked.Height; y++)
            for (var x = 0; x < picked.Width / 2; x++)
                if (Near(picked.Pixel(x, y), Board, 60))
                    board++;
        Assert.True(board > 150, $"only {board} pixels of the vehicle pickup");
    }

    [WindowFact]
    public void A_first_upgrade_opens_the_popup_with_its_tutorial_darkening_all_but_the_offer_card_with_the_finger_on_it()
    {
        using var display = XvfbDisplay.Start();
        var shot = Shot(display, "room-upgrade-tutorial");
        Assert.True(Near(shot.Pixel(795, 250), Cards[2].Picture), $"offer card in the hole {shot.Pixel(795, 250)}");
        Assert.False(Near(shot.Pixel(355, 250), Cards[0].Picture, 60), $"card 0 not darkened {shot.Pixel(355, 250)}");
        Assert.False(Near(shot.Pixel(340, 565), Select, 60), $"card 0's select not darkened {shot.Pixel(340, 565)}");
        Assert.False(Near(shot.Pixel(640, 680), Window, 60), $"popup window not darkened {shot.Pixel(640, 680)}");
        var finger = 0;
        // The finger's tip rests on the card's bottom edge, the hand below it.
        for (var y = 140; y < shot.Height; y++)
            for (var x = 757; x < 963; x++)
                if (Near(shot.Pixel(x, y), Finger, 6))
                    finger++;
        Assert.True(finger > 100, $"only {finger} finger pixels at the offer card");
        Assert.Contains("popup open True with 3 cards", Log("room-upgrade-tutorial")[1], StringComparison.Ordinal);
    }

    private string Data(string demo) => Path.Combine(_folder, "data-" + demo);

    private string GameLog(string demo) => Path.Combine(Data(demo), "logs", "game.log");

    private PngImage Shot(XvfbDisplay display, string demo)
    {
        var image = AppProcess.Screenshot(display, demo, Frames, Path.Combine(_folder, demo + ".png"), Data(demo));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    // The demo's "Upgrade:" lines of its run, in order.
    private List<string> Log(string demo)
        => File.ReadLines(GameLog(demo)).Where(l => l.Contains("] Upgrade: ", StringComparison.Ordinal)).ToList();

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) expected, int tolerance = 24)
        => Math.Abs(pixel.R - expected.R) + Math.Abs(pixel.G - expected.G) + Math.Abs(pixel.B - expected.B) <= tolerance;
}
