/*
 * Turns the argument list into a HostOptions, or into a message saying why it was refused; bad
 * input is reported through the result, not by an exception. Parse goes through the arguments
 * once, splits off inline values and passes options that carry a value to Apply, which checks that
 * value alone. Rules that join several options are tested after the loop, so the order of the
 * arguments does not matter. The first problem found ends the parse.
 */
using System.Globalization;
using Lumora.App.Rendering;

namespace Lumora.App.Hosting;

/// <summary>Reads the host's command line. Options take their value as the next argument or after '='.</summary>
public static class CommandLine
{
    /// <summary>Exit status for a refused command line.</summary>
    public const int UsageExitCode = 2;

    private const string DrawSavedOnly = "--draw-saved-only";

    /// <summary>The options a player uses.</summary>
    public static string Usage => """
        Usage: Lumora [options]

          --headless          run without a window (fixed 1/60 s steps, as fast as the CPU allows)
          --frames N          stop after N frames
          --screenshot FILE   with --frames: save the last frame as a PNG file (needs the window)
          --draw-saved-only   with --screenshot: draw only the frames saved, stepping the others unheld
          --data-dir DIR      keep saves, settings and logs in DIR
          --graphics TIER     low, medium or high (antialiasing, shadow detail); by default low on a
                              software GL renderer and high otherwise, or the GraphicsQuality preference
          --help              show this help
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds names after the '=' part is cut off and -h is spelled out, so "--frames=5 --frames
        // 6" and "-h --help" are both refused as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            // Splits at the first '=', so "--data-dir=a=b" gives the value "a=b". The position
            // must be above 2 for a name to exist: "--=x" is left whole and ends as an unknown
            // option.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inlineValue = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            if (!arg.StartsWith('-'))
                return Fail($"unexpected argument '{arg}'");
            if (arg == "-h")
                arg = "--help";
            if (!seen.Add(arg))
                return Fail($"{arg} is given more than once");

            switch (arg)
            {
                case "--help":
                case "--headless":
                case DrawSavedOnly:
                    if (inlineValue is not null)
                        return Fail($"{arg} takes no value");
                    // Only the three names in the case labels get here, so the last arm stands for
                    // --draw-saved-only. A new flag needs its own arm, or it would switch that
                    // option on.
                    options = arg switch
                    {
                        "--help" => options with { ShowHelp = true },
                        "--headless" => options with { Headless = true },
                        _ => options with { DrawSavedFramesOnly = true },
                    };
                    break;
                case "--frames":
                case "--screenshot":
                case "--data-dir":
                case "--graphics":
                    var value = inlineValue;
                    // An empty value, as in "--frames=", is not null: it goes to Apply to be
                    // judged instead of taking the next argument.
                    if (value is null)
                    {
                        // A following argument that starts with "--" is read as the next option,
                        // not as the value; such a value can still be given after '='. A single
                        // dash passes, so "--frames -5" is refused by Apply with the message about
                        // whole numbers.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            return Fail($"{arg} needs a value");
                        // Moves i past the value, so the loop does not read it again as an
                        // argument.
                        value = args[++i];
                    }
                    var error = Apply(ref options, arg, value);
                    if (error is not null)
                        return Fail(error);
                    break;
                default:
                    return Fail($"unknown option '{arg}'");
            }
        }

        // Help skips the combination rules below, but not the errors found in the loop: "--help
        // --bogus" is still refused.
        if (options.ShowHelp)
            return new CommandLineResult(options, null);
        if (options.ScreenshotPath is not null && options.Frames is null)
            return Fail("--screenshot needs --frames N (the screenshot is of the last frame)");
        if (options.ScreenshotPath is not null && options.Headless)
            return Fail("--screenshot needs the window; it cannot be used with --headless");
        // The checks above have already tied --screenshot to --frames and to the window, so this
        // option depends on both as well.
        if (options.DrawSavedFramesOnly && options.ScreenshotPath is null)
            return Fail($"{DrawSavedOnly} needs --screenshot (without it no frame is saved)");
        return new CommandLineResult(options, null);
    }

    /// <summary>
    /// Returns null on success and the message otherwise; options is replaced only when the value
    /// is accepted.
    /// </summary>
    private static string? Apply(ref HostOptions options, string option, string value)
    {
        switch (option)
        {
            case "--frames":
                // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail, as does a
                // number too large for an int; 0 is stopped by the range check.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    return $"--frames needs a whole number of 1 or more, not '{value}'";
                options = options with { Frames = frames };
                return null;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return $"--screenshot needs a file name ending in .png, not '{value}'";
                options = options with { ScreenshotPath = value };
                return null;
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value))
                    return "--data-dir needs a folder";
                // Checks only the characters, and the set of invalid ones depends on the platform;
                // whether the folder exists is not looked at.
                if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    return $"--data-dir '{value}' is not a valid folder name";
                options = options with { DataDirectory = value };
                return null;
            case "--graphics":
                if (!GraphicsTierChoice.TryParse(value, out var tier))
                    return $"--graphics needs low, medium or high, not '{value}'";
                options = options with { Graphics = tier };
                return null;
            // Reached only if Parse sends a name that has no case here, which is a mistake in the
            // code and not in the user's input, hence an exception.
            default:
                throw new ArgumentOutOfRangeException(nameof(option), option, "not an option with a value");
        }
    }

    private static CommandLineResult Fail(string message) => new(null, message);
}
