namespace Tests.App;

/// <summary>
/// The first map's settings popup, debug panel and quest tutorial in the real window, driven by the demos' synthetic
/// clicks and typing. What a screenshot cannot show (the music, the exact texts, what is saved) is checked without a
/// window (SettingsDemoTests).
/// Points are window pixels of the 1280x720 frame (the 1080x1920 canvas at 2/3).
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Third)]
public sealed class SettingsWindowTests : IDisposable
{
    private const int Frames = 700;

    private static readonly (int R, int G, int B) SwitchOn = (0x4C, 0xAF, 0x50);
    private static readonly (int R, int G, int B) SwitchOff = (0xAE, 0xAE, 0xAE);
    private static readonly (int R, int G, int B) Window = (0xFF, 0xF7, 0xEC);
    private static readonly (int R, int G, int B) Title = (0x8A, 0x4B, 0x3A);
    private static readonly (int R, int G, int B) VersionText = (0xA0, 0x80, 0x70);
    private static readonly (int R, int G, int B) Blue = (0x5B, 0x8D, 0xEF);
    private static readonly (int R, int G, int B) QuestButton = (0x26, 0xA6, 0x9A);
    private static readonly (int R, int G, int B) PassButton = (0xFF, 0x70, 0x43);

    // The quest button's tile around its picture.
    private static readonly (int, int, int, int) QuestTile = (25, 140, 100, 215);
    private static readonly (int R, int G, int B) Finger = (0xFF, 0xD7, 0xC2);
    private static readonly (int R, int G, int B) Go = (0x3F, 0x8F, 0xE0);

    // The music, sound and vibration switches, at the green half an "on" switch shows.
    private static readonly (int X, int Y)[] Switches = [(815, 155), (815, 226), (815, 296)];

    // The icons of the music, sound, vibration and language rows (where the rows' brown labels began before they
    // had icons) and of the invite and rate buttons (white captions on blue).
    private static readonly (int X, int Y, (int R, int G, int B) Ink, (int R, int G, int B) Paper)[] Icons =
    [
        (405, 155, Title, Window), (405, 226, Title, Window), (405, 296, Title, Window), (405, 366, Title, Window),
        (424, 464, (0xFF, 0xFF, 0xFF), Blue), (690, 462, (0xFF, 0xFF, 0xFF), Blue),
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lumora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    [WindowFact]
    public void The_settings_popup_shows_its_switches_on_its_icons_and_the_version_and_german_from_its_list_retitles_it()
    {
        using var display = XvfbDisplay.Start();
        var english = Shot(display, "settings");
        foreach (var (x, y) in Switches)
            Assert.True(Near(english.Pixel(x, y), SwitchOn), $"switch at {x},{y}: {english.Pixel(x, y)}");
        Assert.True(Near(english.Pixel(690, 370), Blue), $"language entry {english.Pixel(690, 370)}");
        Assert.True(Count(english, (540, 645, 740, 675), VersionText, 40) > 150, "no version text");
        // Text is its ink blended into its paper; an icon has colours off that blend.
        foreach (var (x, y, ink, paper) in Icons)
        {
            var coloured = OffBlend(english, (x - 20, y - 20, x + 20, y + 20), ink, paper);
            Assert.True(coloured > 80, $"no icon at {x},{y}: {coloured} pixels off the text's colours");
        }

        var german = Shot(display, "settings-de");
        Assert.True(Near(german.Pixel(550, 660), Window), $"settings window after the language {german.Pixel(550, 660)}");
        // "Einstellungen" is about half again as wide as "Settings" in the same title box.
        var (englishTitle, germanTitle) = (Count(english, (340, 40, 940, 115), Title), Count(german, (340, 40, 940, 115), Title));
        Assert.True(germanTitle > englishTitle * 13 / 10, $"title pixels: {englishTitle} in English, {germanTitle} in German");
    }

    [WindowFact]
    public void A_click_on_the_music_switch_turns_it_off_and_leaves_the_other_switches_on()
    {
        using var display = XvfbDisplay.Start();
        var shot = Shot(display, "settings-music");
        Assert.True(Near(shot.Pixel(870, 155), SwitchOff), $"music switch {shot.Pixel(870, 155)}");
        Assert.False(Near(shot.Pixel(815, 155), SwitchOn), $"music switch {shot.Pixel(815, 155)}");
        foreach (var (x, y) in Switches[1..])
            Assert.True(Near(shot.Pixel(x, y), SwitchOn), $"switch at {x},{y}: {shot.Pixel(x, y)}");
    }

    [WindowFact]
    public void The_debug_panel_opened_by_its_taps_shows_only_the_code_field_and_the_typed_code_unlocks_its_actions()
    {
        using var display = XvfbDisplay.Start();
        var locked = Shot(display, "debug-locked");
        var unlocked = Shot(display, "debug-unlocked");
        var all = (0, 0, 1279, 719);

        Assert.True(Near(locked.Pixel(640, 313), (0xFF, 0xFF, 0xFF)), $"code field {locked.Pixel(640, 313)}");
        // The first action, "+5000 cash", stands at the top left of the actions only once unlocked.
        Assert.False(Near(locked.Pixel(417, 52), Blue), $"an action while locked {locked.Pixel(417, 52)}");
        Assert.True(Near(unlocked.Pixel(417, 52), Blue), $"first action {unlocked.Pixel(417, 52)}");
        Assert.False(Near(unlocked.Pixel(640, 313), (0xFF, 0xFF, 0xFF)), $"code field after the unlock {unlocked.Pixel(640, 313)}");
        var (lockedButtons, unlockedButtons) = (Count(locked, all, Blue), Count(unlocked, all, Blue));
        Assert.True(unlockedButtons > lockedButtons * 5, $"action pixels: {lockedButtons} locked, {unlockedButtons} unlocked");
    }

    [WindowFact]
    public void The_quest_tutorial_darkens_all_but_its_button_a_click_in_the_hole_opens_five_quests_and_a_restart_shows_no_tutorial()
    {
        using var display = XvfbDisplay.Start();
        var up = Shot(display, "hud-tutorial");
        Assert.True(Count(up, QuestTile, QuestButton) > 30, "no quest button in the hole");
        Assert.False(Near(up.Pixel(30, 406), PassButton, 60), $"pass button not darkened {up.Pixel(30, 406)}");
        var fingerBox = (0, 90, 170, 240);
        Assert.True(Count(up, fingerBox, Finger, 6) > 100, "no finger on the quest button");
        // The hand points from the right and leaves the caption under the button readable.
        Assert.True(Count(up, (20, 226, 106, 252), Finger, 6) < 5, "the finger covers the quest button's caption");

        // The press took the overlay and the finger away and opened the daily quests: five rows, each with its go control.
        var data = Data("hud-tutorial-press");
        var pressed = Shot(display, "hud-tutorial-press", data);
        Assert.True(Count(pressed, fingerBox, Finger, 6) < 20, "the finger stays");
        for (var i = 0; i < 5; i++)
            Assert.True(Near(pressed.Pixel(886, 222 + 104 * i), Go), $"row {i}'s go control {pressed.Pixel(886, 222 + 104 * i)}");

        // The next start switches the quests on again: the button shows, the completed tutorial does not.
        var again = Shot(display, "hud-tutorial", data, "hud-tutorial-again");
        Assert.True(Count(again, QuestTile, QuestButton) > 30, "no quest button");
        Assert.True(Near(again.Pixel(30, 406), PassButton, 60), $"pass button darkened {again.Pixel(30, 406)}");
        Assert.True(Count(again, fingerBox, Finger, 6) < 20, "a finger after the restart");
    }

    private string Data(string demo) => Path.Combine(_folder, "data-" + demo);

    private PngImage Shot(XvfbDisplay display, string demo, string? data = null, string? name = null)
    {
        var image = AppProcess.Screenshot(display, demo, Frames, Path.Combine(_folder, (name ?? demo) + ".png"), data ?? Data(demo));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    private static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) box, (int R, int G, int B) colour, int tolerance = 24)
    {
        var count = 0;
        for (var y = Math.Max(0, box.Y0); y <= Math.Min(image.Height - 1, box.Y1); y++)
            for (var x = Math.Max(0, box.X0); x <= Math.Min(image.Width - 1, box.X1); x++)
                if (Near(image.Pixel(x, y), colour, tolerance))
                    count++;
        return count;
    }

    // Pixels farther than 40 from every blend of the two colours.
    private static int OffBlend(PngImage image, (int X0, int Y0, int X1, int Y1) box, (int R, int G, int B) ink, (int R, int G, int B) paper)
    {
        var (ab, count) = (new System.Numerics.Vector3(paper.R - ink.R, paper.G - ink.G, paper.B - ink.B), 0);
        for (var y = box.Y0; y <= box.Y1; y++)
            for (var x = box.X0; x <= box.X1; x++)
            {
                var p = image.Pixel(x, y);
                var ap = new System.Numerics.Vector3(p.R - ink.R, p.G - ink.G, p.B - ink.B);
                var t = Math.Clamp(System.Numerics.Vector3.Dot(ab, ap) / ab.LengthSquared(), 0f, 1f);
                if ((ap - t * ab).Length() > 40f)
                    count++;
            }
        return count;
    }

    private static bool Near((byte R, byte G, byte B) pixel, (int R, int G, int B) expected, int tolerance = 24)
        => Math.Abs(pixel.R - expected.R) + Math.Abs(pixel.G - expected.G) + Math.Abs(pixel.B - expected.B) <= tolerance;
}
