namespace Tests.App;

/// <summary>
/// The first map's popups in the real window, each opened as a player opens it (a synthetic click on its HUD
/// control; the stars of the next level for the level-up). Points are canvas units from the window's centre on
/// the 1080x1920 canvas scaled to 1280x720.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.First)]
public sealed class PopupWindowTests : IDisposable
{
    private const int Frames = 900;

    private static readonly (int R, int G, int B) White = (0xFF, 0xFF, 0xFF);
    private static readonly (int R, int G, int B) Go = (0x3F, 0x8F, 0xE0);
    private static readonly (int R, int G, int B) Claim = (0x4C, 0xAF, 0x50);
    private static readonly (int R, int G, int B) Gem = (0x6E, 0x3F, 0xBA);
    private static readonly (int R, int G, int B) Window = (0xFF, 0xF7, 0xEC);
    private static readonly (int R, int G, int B) Star = (0xFF, 0xB3, 0x00);

    // The wheel's piece colours in piece order; piece k sits k steps clockwise from the pointer.
    private static readonly (int R, int G, int B)[] Pieces =
        [(0xFF, 0xCF, 0x5C), (0xFF, 0x8A, 0x65), (0x81, 0xC7, 0x84), (0x64, 0xB5, 0xF6), (0xBA, 0x68, 0xC8), (0x4D, 0xD0, 0xE1), (0xF0, 0x62, 0x92), (0xAE, 0xD5, 0x81)];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void The_quest_button_opens_five_quest_rows_each_with_its_go_control()
    {
        using var display = XvfbDisplay.Start();
        var shot = Shot(display, "popup-daily");
        for (var i = 0; i < 5; i++)
        {
            Assert.True(Near(At(shot, 370, 207 - 156 * i), Go), $"row {i}'s go control {At(shot, 370, 207 - 156 * i)}");
            Assert.True(Near(At(shot, -460, 207 - 156 * i), White), $"row {i} {At(shot, -460, 207 - 156 * i)}");
        }
    }

    [WindowFact]
    public void The_wheel_shows_eight_pieces_and_its_count_and_a_free_spin_lands_on_its_prize_and_credits_it()
    {
        using var display = XvfbDisplay.Start();
        var open = Shot(display, "popup-wheel");
        for (var k = 0; k < Pieces.Length; k++)
        {
            var (x, y) = PieceEdge(k, 0);
            Assert.True(Near(At(open, x, y), Pieces[k]), $"piece {k} {At(open, x, y)}");
        }
        Assert.True(Near(At(open, 250, -165), Claim), $"free spin {At(open, 250, -165)}");
        var countBefore = Count(open, (230, 110, 470, 170), (0xFF, 0xE0, 0xB2));
        Assert.True(countBefore > 40, $"only {countBefore} pixels of count text");

        var spun = Shot(display, "popup-wheel-spin");
        // The free sequence's first prize, piece 1, turned under the pointer; the ad spin is offered next.
        var (tx, ty) = PieceEdge(0, 0);
        Assert.True(Near(At(spun, tx, ty), Pieces[1]), $"piece under the pointer {At(spun, tx, ty)}");
        Assert.True(Near(At(spun, 250, -165), Go, 48), $"ad spin {At(spun, 250, -165)}");
        // The prize paid cash: the wallet's cash text grew a digit.
        var cashBefore = Count(open, (-330, 315, -50, 375), (0x5C, 0x36, 0x29));
        var cashAfter = Count(spun, (-330, 315, -50, 375), (0x5C, 0x36, 0x29));
        Assert.True(cashAfter > cashBefore * 5 / 4, $"cash text {cashBefore} pixels before the spin, {cashAfter} after");
    }

    [WindowFact]
    public void The_pass_button_opens_rows_by_star_level_and_a_tier_claim_marks_it_claimed()
    {
        using var display = XvfbDisplay.Start();
        var open = Shot(display, "popup-pass");
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Near(At(open, 35, 47 - 214 * i), Claim), $"row {i + 1} free tier {At(open, 35, 47 - 214 * i)}");
            Assert.True(Near(At(open, 425, 47 - 214 * i), Claim), $"row {i + 1} plus tier {At(open, 425, 47 - 214 * i)}");
        }
        // Row 4 lies above star level 3: masked.
        Assert.True(Near(At(open, -300, -465), (0x99, 0x99, 0x99)), $"row 4 {At(open, -300, -465)}");

        var claimed = Shot(display, "popup-pass-claim");
        Assert.False(Near(At(claimed, 35, 47), Claim, 48), $"claimed tier {At(claimed, 35, 47)}");
        Assert.True(Near(At(claimed, 425, 47), Claim), $"the other tier of row 1 {At(claimed, 425, 47)}");
        // The claimed badge is its light pill and its white word only: nothing darker is drawn across the word.
        var dark = Darker(claimed, (-140, 50, 40, 108), 0x7C + 0xC3 + 0x6B - 150);
        Assert.True(dark < 12, $"{dark} dark pixels on the claimed badge");
    }

    [WindowFact]
    public void The_pass_tutorial_lights_the_whole_free_tier_of_row_one_below_the_headings_and_leaves_the_plus_tier_dark()
    {
        using var display = XvfbDisplay.Start();
        var shot = Shot(display, "hud-tutorial-pass");
        Assert.True(Near(At(shot, -138, 22), Claim), $"free tier's claim {At(shot, -138, 22)}");
        // The tier's top edge, just under the headings, lies in the hole too.
        Assert.True(Near(At(shot, -126, 177), White), $"top of the free tier {At(shot, -126, 177)}");
        Assert.False(Near(At(shot, 252, 22), Claim, 48), $"plus tier's claim not darkened {At(shot, 252, 22)}");
    }

    // Pixels in the box whose channels add up to less than the given sum.
    private static int Darker(PngImage image, (float X0, float Y0, float X1, float Y1) box, int sum)
    {
        var (x0, y1) = Point(box.X0, box.Y0);
        var (x1, y0) = Point(box.X1, box.Y1);
        var count = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
                if (image.Pixel(x, y) is var (r, g, b) && r + g + b < sum)
                    count++;
        return count;
    }

    [WindowFact]
    public void The_wallet_opens_the_shop_with_three_priced_cards()
    {
        using var display = XvfbDisplay.Start();
        var shot = Shot(display, "popup-shop");
        foreach (var card in new[] { -280, 0, 280 })
        {
            Assert.True(Near(At(shot, card + 95, -142), Gem), $"card at {card}: price {At(shot, card + 95, -142)}");
            Assert.True(Near(At(shot, card - 115, 60), White), $"card at {card} {At(shot, card - 115, 60)}");
            Assert.True(Count(shot, (card - 40, -165, card + 70, -120), (0xFF, 0xFF, 0xFF)) + Count(shot, (card - 40, -165, card + 70, -120), (0xFF, 0xB3, 0xA8)) > 20,
                $"card at {card} has no price text");
        }
    }

    [WindowFact]
    public void Stars_of_the_next_level_open_the_level_up_and_its_decline_pays_and_closes()
    {
        using var display = XvfbDisplay.Start();
        var open = Shot(display, "popup-levelup");
        Assert.True(Near(At(open, -70, 290), Star), $"level badge {At(open, -70, 290)}");
        Assert.True(Count(open, (-60, 240, 60, 340), (0x5C, 0x36, 0x29)) > 100, "no level on the badge");
        Assert.True(Count(open, (-60, 100, 200, 160), (0x5C, 0x36, 0x29)) > 100, "no reward amount");
        Assert.True(Near(At(open, -380, -295), Go), $"ad button {At(open, -380, -295)}");
        Assert.True(Near(At(open, 380, -295), Gem), $"gem button {At(open, 380, -295)}");
        Assert.True(Near(At(open, -160, -435), (0xB0, 0xA0, 0x90)), $"decline {At(open, -160, -435)}");

        var declined = Shot(display, "popup-levelup-decline");
        Assert.False(Near(At(declined, -430, 0), Window), "the level-up popup is still up");
        // The bar starts over on the next level: filled at its start, empty near its end. The pass tutorial of
        // star level 2 may darken the screen by then, so the fill is told by its hue, not its exact colour.
        static bool Golden((byte R, byte G, byte B) c) => c.R - c.B > 50;
        Assert.True(Golden(declined.Pixel(100, 40)) && !Golden(declined.Pixel(260, 40)), $"star bar {declined.Pixel(100, 40)} {declined.Pixel(260, 40)}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    // A point at the left edge of piece k's face when the wheel has turned by `turned` pieces.
    private static (float X, float Y) PieceEdge(int k, int turned)
    {
        var at = (k - turned) * 45 * Math.PI / 180;
        var facing = -(k - turned) * 45 * Math.PI / 180;
        return ((float)(-150 + 228 * Math.Sin(at) - 60 * Math.Cos(facing)), (float)(-55 + 228 * Math.Cos(at) - 60 * Math.Sin(facing)));
    }

    [WindowFact]
    public void Walking_onto_the_vehicle_pickup_opens_its_offer_with_the_vehicles_picture_and_no_stand_ins()
    {
        using var display = XvfbDisplay.Start();
        var path = Path.Combine(_folder, "offer-vehicle.png");
        var (status, output) = AppProcess.Run(display, "--demo", "offer-vehicle", "--frames", "900", "--screenshot", path,
            "--data-dir", Path.Combine(_folder, "data-offer-vehicle"), "--graphics", AppProcess.ScreenshotTier, AppProcess.DrawSavedOnly);
        Assert.True(status == 0, output);
        Assert.Contains("Pictures drawn as stand-ins: 0", output, StringComparison.Ordinal);
        var shot = PngImage.Load(path);
        Assert.True(Near(At(shot, 0, -210), Window), $"offer window {At(shot, 0, -210)}");
        // The skateboard's deck, where a stand-in would be a lettered tile.
        var deck = Count(shot, (-120, 60, 120, 240), (0x2F, 0x6C, 0x75));
        Assert.True(deck > 500, $"vehicle picture: {deck} deck pixels");
    }

    private PngImage Shot(XvfbDisplay display, string demo)
    {
        var image = AppProcess.Screenshot(display, demo, Frames, Path.Combine(_folder, demo + ".png"), Path.Combine(_folder, "data-" + demo));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    private static (int X, int Y) Point(float right, float up) => (640 + (int)(right * 2 / 3), 360 - (int)(up * 2 / 3));

    private static (byte R, byte G, byte B) At(PngImage image, float right, float up)
    {
        var (x, y) = Point(right, up);
        return image.Pixel(x, y);
    }

    // Pixels near the colour in a box given in canvas units from the centre (left, bottom, right, top).
    private static int Count(PngImage image, (float X0, float Y0, float X1, float Y1) box, (int R, int G, int B) colour)
    {
        var (x0, y1) = Point(box.X0, box.Y0);
        var (x1, y0) = Point(box.X1, box.Y1);
        var count = 0;
        for (var y = Math.Max(0, y0); y <= Math.Min(image.Height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(image.Width - 1, x1); x++)
                if (Near(image.Pixel(x, y), colour))
                    count++;
        return count;
    }

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) expected, int tolerance = 24)
        => Math.Abs(pixel.R - expected.R) + Math.Abs(pixel.G - expected.G) + Math.Abs(pixel.B - expected.B) <= tolerance;
}
