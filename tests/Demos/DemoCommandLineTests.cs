/*
 * Checks how the demo launcher reads its command line, where the demo's name and the game's own
 * options share one list of arguments. Good lines go only through DemoCommandLine.Parse; bad ones
 * go through Parse and then DemoProgram.Main, whose exit status and console text ConsoleCapture
 * returns. Help is checked through Main alone.
 */
using Lumora.App.Hosting;
using Lumora.App.Rendering;
using Lumora.Demos;

namespace Tests.Demos;

public class DemoCommandLineTests
{
    /// <summary>
    /// With no arguments the demo is "floor". UI-CLICK finds "ui-click", so case doesn't matter,
    /// and a value may follow a space or an equals sign. Options a line doesn't give are expected
    /// at their HostOptions defaults.
    /// </summary>
    public static TheoryData<string[], string, HostOptions> GoodCommandLines => new()
    {
        { Array.Empty<string>(), "floor", new HostOptions() },
        { new[] { "--data-dir", "my data", "--demo", "UI-CLICK" }, "ui-click", new HostOptions { DataDirectory = "my data" } },
        { new[] { "--graphics=medium", "--demo=world", "--frames", "30" }, "world", new HostOptions { Graphics = GraphicsTier.Medium, Frames = 30 } },
        { new[] { "--headless", "--demo", "onboarding-map1" }, "onboarding-map1", new HostOptions { Headless = true } },
        {
            new[] { "--draw-saved-only", "--demo", "pan-during", "--frames", "90", "--screenshot", "s.png" }, "pan-during",
            new HostOptions { Frames = 90, ScreenshotPath = "s.png", DrawSavedFramesOnly = true }
        },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void The_demo_and_the_games_options_are_read_from_one_line(string[] args, string demo, HostOptions expected)
    {
        var (result, found) = DemoCommandLine.Parse(args);
        Assert.True(result.IsValid, result.Error);
        // The expected options are a separate instance, so this relies on HostOptions comparing by
        // value.
        Assert.Equal(expected, result.Options);
        Assert.Equal(demo, found.Name);
    }

    /// <summary>
    /// The message comes first and the remaining strings become the arguments. The "moon" row
    /// spells out the demo names in order, so adding a demo means editing it. "--demo --headless"
    /// shows that an option isn't taken as the missing value.
    /// </summary>
    [Theory]
    [InlineData("unknown demo 'moon' (demos: floor, ui, ui-click, ui-portrait, ads, ads-watch, ads-close, world, map-walk, hud, hud-portrait, hud-shop, hud-shop-close, pad-pay, pad-pay-mid, pad-locked, pan-before, pan-during, pan-after, popup-daily, popup-wheel, popup-wheel-spin, popup-pass, popup-pass-claim, popup-pass-item, popup-shop, popup-levelup, popup-levelup-decline, hud-tutorial, hud-tutorial-pass, hud-tutorial-press, ad-pickups, room-upgrade, room-upgrade-pick, room-upgrade-tutorial, room-upgrade-second, offer-bag, offer-vehicle, settings, settings-music, settings-de, debug-locked, debug-unlocked, roomkind-sauna, roomkind-sauna-mid, roomkind-solarium, roomkind-solarium-open, roomkind-pool, roomkind-pool-lying, roomkind-healthbar, roomkind-restaurant, roomkind-restaurant-order, roomkind-carpark, staff-worker-hire, staff-worker-serve, staff-receptionist-before, staff-receptionist, staff-stocker-carry, staff-stocker, staff-cleaner-at-work, staff-cleaner, staff-bin-mid, staff-bin, zone-fading-wall, zone-depot-camera, onboarding-map1, onboarding-map1-to-build, onboarding-map1-to-restock, onboarding-map1-to-solarium)", "--demo", "moon")]
    [InlineData("--demo needs a value", "--demo")]
    [InlineData("--demo needs a value", "--demo", "--headless")]
    [InlineData("--demo is given more than once", "--demo", "floor", "--demo=ui")]
    [InlineData("--draw-saved-only needs --screenshot", "--demo", "floor", "--frames", "30", "--draw-saved-only")]
    [InlineData("unknown option '--fullscreen'", "--demo", "floor", "--fullscreen")]
    [InlineData("--screenshot needs the window", "--demo", "floor", "--headless", "--frames", "3", "--screenshot", "shot.png")]
    public void Bad_command_lines_exit_with_status_2_and_say_why(string message, params string[] args)
    {
        var (result, _) = DemoCommandLine.Parse(args);
        Assert.False(result.IsValid);
        Assert.Contains(message, result.Error);

        // Reached only once Parse has refused the line, so a line accepted by mistake fails above
        // instead of launching a demo here.
        var (status, error) = ConsoleCapture.Error(() => DemoProgram.Main(args));
        Assert.Equal(2, status);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_lists_every_demo_and_the_games_options()
    {
        // Help is expected on standard output with status 0, while a bad line reports on standard
        // error with status 2.
        var (status, output) = ConsoleCapture.Out(() => DemoProgram.Main(new[] { "--help" }));
        Assert.Equal(0, status);
        var help = output;
        foreach (var option in new[] { "--demo NAME", "--draw-saved-only", "--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--graphics TIER" })
            Assert.Contains(option, help);
        // The spaces matter: without them "ui" would be found inside "ui-click" even if its own
        // entry were missing.
        foreach (var demo in DemoList.All)
            Assert.Contains($" {demo.Name} ", help);
    }
}
