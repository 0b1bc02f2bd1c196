/*
 * Pins down which command lines the game accepts and what it answers to the rest. Good lines are
 * compared with a whole HostOptions; bad ones go through CommandLine.Parse and then through
 * Program.Main, which must turn the parse error into status 2 and a message. Main is called inside
 * the test process, with ConsoleCapture catching what it prints, so no child process is started.
 */
using Lumora.App;
using Lumora.App.Hosting;
using Lumora.App.Rendering;

namespace Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// The rows take a value after a space or an equals sign, and upper case in the tier name and
    /// the .png ending.
    /// </summary>
    public static TheoryData<string[], HostOptions> GoodCommandLines => new()
    {
        { Array.Empty<string>(), new HostOptions() },
        { new[] { "--headless" }, new HostOptions { Headless = true } },
        { new[] { "--headless", "--frames", "600" }, new HostOptions { Headless = true, Frames = 600 } },
        { new[] { "--frames=30", "--screenshot", "out/shot.PNG" }, new HostOptions { Frames = 30, ScreenshotPath = "out/shot.PNG" } },
        { new[] { "--data-dir", "my data" }, new HostOptions { DataDirectory = "my data" } },
        { new[] { "--help" }, new HostOptions { ShowHelp = true } },
        { new[] { "--graphics", "LOW" }, new HostOptions { Graphics = GraphicsTier.Low } },
        { new[] { "--graphics=medium", "--headless" }, new HostOptions { Graphics = GraphicsTier.Medium, Headless = true } },
        {
            new[] { "--frames", "90", "--screenshot", "s.png", "--draw-saved-only" },
            new HostOptions { Frames = 90, ScreenshotPath = "s.png", DrawSavedFramesOnly = true }
        },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_give_their_options(string[] args, HostOptions expected)
    {
        var result = CommandLine.Parse(args);
        // The parser's own error is the failure message, so a refused line says why.
        Assert.True(result.IsValid, result.Error);
        // The whole value is compared, so an option the line does not name must keep its default.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The message comes first because the params array has to be last. A following option is not
    /// taken as a value (--frames --headless), yet -5 is, and is refused as a number. The shot.jpg
    /// row gives --frames too, so that only the file name is wrong in it.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'floor'", "floor")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number of 1 or more, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of 1 or more, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of 1 or more, not '-5'", "--frames", "-5")]
    [InlineData("--frames needs a whole number of 1 or more, not '99999999999'", "--frames=99999999999")]
    [InlineData("--screenshot needs a file name ending in .png, not 'shot.jpg'", "--frames", "3", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs --frames", "--screenshot", "shot.png")]
    [InlineData("--screenshot needs the window", "--headless", "--frames", "3", "--screenshot", "shot.png")]
    [InlineData("unknown option '--demo'", "--demo", "floor")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames", "2")]
    [InlineData("--graphics needs low, medium or high, not 'ultra'", "--graphics", "ultra")]
    [InlineData("--graphics needs a value", "--graphics")]
    [InlineData("--draw-saved-only needs --screenshot", "--frames", "30", "--draw-saved-only")]
    [InlineData("--draw-saved-only takes no value", "--draw-saved-only=yes")]
    public void Bad_command_lines_exit_with_status_2_and_say_why(string message, params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.IsValid);
        Assert.Contains(message, result.Error);

        // The same line again from the entry point, to see that the parser's message reaches the
        // player.
        var (status, error) = ConsoleCapture.Error(() => Program.Main(args));
        Assert.Equal(2, status);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_lists_the_players_options_and_exits_with_0()
    {
        var (status, output) = ConsoleCapture.Out(() => Program.Main(new[] { "--help" }));
        Assert.Equal(0, status);
        // The names are matched with their placeholders, as the help prints them.
        // --draw-saved-only is not checked either way.
        foreach (var option in new[] { "--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--graphics TIER", "--help" })
            Assert.Contains(option, output);
        // Demos belong to Lumora.Demos.dll, and this game refuses --demo as unknown.
        Assert.DoesNotContain("--demo", output);
    }
}
