namespace Tests.App;

/// <summary>
/// The first map's HUD in the real window. The HUD canvas is laid out in units of 1080x1920 scaled to the window,
/// so each check names a point in canvas units from a corner and converts it to pixels for the window's size.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.First)]
public sealed class HudWindowTests : IDisposable
{
    private const int Frames = 600;

    // The main colours of the banknote, the gem and the star pictures.
    private static readonly (int R, int G, int B) Cash = (0x00, 0xF3, 0x97);
    private static readonly (int R, int G, int B) Gem = (0x00, 0xA6, 0xED);
    private static readonly (int R, int G, int B) Star = (0xFC, 0xD5, 0x3F);
    private static readonly (int R, int G, int B) BarText = (0x5C, 0x36, 0x29);
    private static readonly (int R, int G, int B) CashText = (0x2E, 0x7D, 0x32);
    private static readonly (int R, int G, int B) GemText = (0x5E, 0x35, 0xB1);
    private static readonly (int R, int G, int B) ShopWindow = (0xFF, 0xF7, 0xEC);

    // The feature buttons' colours, top to bottom: quests, wheel, pass, shop, worker speed-up.
    private static readonly (int R, int G, int B)[] ButtonColours =
        [(0x26, 0xA6, 0x9A), (0xEC, 0x40, 0x7A), (0xFF, 0x70, 0x43), (0x29, 0xB6, 0xF6), (0x00, 0xAC, 0xC1)];

    private static readonly int[] ButtonHeights = [270, 100, -70, -240, -410];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public static TheoryData<string, int, int> Windows => new()
    {
        { "hud", 1280, 720 },
        { "hud-portrait", 405, 720 },
    };

    [WindowTheory]
    [MemberData(nameof(Windows))]
    public void The_top_bar_the_buttons_and_coins_in_flight_are_drawn(string demo, int width, int height)
    {
        using var display = XvfbDisplay.Start();
        var shot = Shot(display, demo, (width, height));
        var hud = new Layout(width, height);

        // Star bar: the star icon, the level badge's digit and the progress text "0/2".
        Assert.True(Count(shot, hud.BoxFromTopLeft(20, 10, 100, 90), Star) > 100, "no star icon");
        Assert.True(Count(shot, hud.BoxFromTopLeft(200, 55, 310, 95), BarText) > 10, "no progress text");
        // Wallet: the map's money icon, the cash and the gem texts.
        Assert.True(Count(shot, hud.BoxFromTopRight(600, 40, 530, 110), Cash) > 30, "no money icon");
        Assert.True(Count(shot, hud.BoxFromTopRight(265, 40, 175, 110), Gem) > 30, "no gem icon");
        Assert.True(Count(shot, hud.BoxFromTopRight(420, 50, 290, 100), CashText) > 10, "no cash text");
        Assert.True(Count(shot, hud.BoxFromTopRight(140, 50, 30, 100), GemText) > 10, "no gem text");
        // The five feature buttons the demo switched on, as their handlers do.
        for (var i = 0; i < ButtonHeights.Length; i++)
        {
            // The button's tile around its picture.
            var (x, y) = hud.FromLeftMiddle(45, ButtonHeights[i]);
            var tile = Count(shot, (x - hud.X(40), y - hud.X(40), x + hud.X(40), y + hud.X(40)), ButtonColours[i]);
            Assert.True(tile > 30, $"button {i} at {(x, y)}: {tile} pixels of its tile");
        }
        // Coins stopped mid-air between the HUD's centre and the wallet, below the top bar.
        var coins = Count(shot, (hud.X(250), hud.YFromTop(200), width - 1, hud.YFromTop(1000)), Cash);
        Assert.True(coins > 200, $"only {coins} coin pixels in the air");
    }

    [WindowFact]
    public void A_click_on_the_wallet_opens_the_shop_and_one_on_its_close_hides_it()
    {
        using var display = XvfbDisplay.Start();
        var open = Shot(display, "hud-shop", (1280, 720));
        var closed = Shot(display, "hud-shop-close", (1280, 720));
        var hud = new Layout(1280, 720);

        // The shop's window fills the middle; the dimmed backdrop darkens the floor around it.
        Assert.True(Near(At(open, hud.FromCentre(-430, -420)), ShopWindow), $"shop window {At(open, hud.FromCentre(-430, -420))}");
        Assert.True(Count(open, hud.BoxFromTopLeft(300, 300, 500, 500), ShopWindow) == 0, "the backdrop is not dimmed");
        // Closed again: the window is gone and the floor is bright again.
        Assert.False(Near(At(closed, hud.FromCentre(-430, -420)), ShopWindow));
        var floorOpen = At(open, hud.FromCentre(700, -300));
        var floorClosed = At(closed, hud.FromCentre(700, -300));
        Assert.True(floorClosed.R > floorOpen.R + 40, $"floor {floorOpen} with the shop, {floorClosed} after");
    }

    // A picture whose bottom edge is not clear (a shadow cut by its frame) was blended round into a grey line along its
    // top: on each shop card, over the banknotes. It shows at the low tier, which a software GL plays at.
    [WindowFact]
    public void The_shop_cards_draw_no_line_over_their_pictures()
    {
        using var display = XvfbDisplay.Start();
        var path = Path.Combine(_folder, "hud-shop-low.png");
        var (status, output) = AppProcess.Run(display, "--demo", "hud-shop", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", path, "--data-dir", Path.Combine(_folder, "data-hud-shop-low"), "--graphics", "low", AppProcess.DrawSavedOnly);
        Assert.True(status == 0, $"--demo hud-shop exited with {status}:\n{output}");
        var open = PngImage.Load(path);
        var hud = new Layout(1280, 720);

        // The first card's white above its picture's frame and the frame's top edge.
        var (x0, y0) = hud.FromCentre(-380, 158);
        var (x1, y1) = hud.FromCentre(-180, 140);
        var marks = 0;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
                if (At(open, (x, y)) is var (r, g, b) && r + g + b < 740)
                    marks++;
        Assert.True(marks == 0, $"{marks} grey pixels along the top of the first card's picture");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    private PngImage Shot(XvfbDisplay display, string demo, (int Width, int Height) size)
    {
        var image = AppProcess.Screenshot(display, demo, Frames, Path.Combine(_folder, demo + ".png"), Path.Combine(_folder, "data-" + demo));
        Assert.Equal(size, (image.Width, image.Height));
        return image;
    }

    private static (byte R, byte G, byte B) At(PngImage image, (int X, int Y) point) => image.Pixel(point.X, point.Y);

    private static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) box, (int R, int G, int B) colour)
    {
        var count = 0;
        for (var y = Math.Max(0, box.Y0); y <= Math.Min(image.Height - 1, box.Y1); y++)
            for (var x = Math.Max(0, box.X0); x <= Math.Min(image.Width - 1, box.X1); x++)
                if (Near(image.Pixel(x, y), colour))
                    count++;
        return count;
    }

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) expected, int tolerance = 24)
        => Math.Abs(pixel.R - expected.R) + Math.Abs(pixel.G - expected.G) + Math.Abs(pixel.B - expected.B) <= tolerance;

    /// <summary>Canvas units to window pixels (top-left origin) for a 1080x1920 canvas matched half by width, half by height.</summary>
    private sealed class Layout(int width, int height)
    {
        private readonly float _scale = MathF.Sqrt(width / 1080f * (height / 1920f));

        public int X(float units) => (int)(units * _scale);

        public int YFromTop(float units) => (int)(units * _scale);

        public (int X, int Y) FromTopLeft(float x, float y) => (X(x), YFromTop(y));

        public (int X, int Y) FromTopRight(float x, float y) => (width - 1 - X(x), YFromTop(y));

        public (int X, int Y) FromLeftMiddle(float x, float up) => (X(x), height / 2 - (int)(up * _scale));

        public (int X, int Y) FromCentre(float right, float up) => (width / 2 + (int)(right * _scale), height / 2 - (int)(up * _scale));

        public (int X0, int Y0, int X1, int Y1) BoxFromTopLeft(float x0, float y0, float x1, float y1) => (X(x0), YFromTop(y0), X(x1), YFromTop(y1));

        public (int X0, int Y0, int X1, int Y1) BoxFromTopRight(float x0, float y0, float x1, float y1)
            => (width - 1 - X(x0), YFromTop(y0), width - 1 - X(x1), YFromTop(y1));
    }
}
