using System.Globalization;
using System.Text;
using Lumora.App.Hosting;

namespace Lumora.Demos;

/// <summary>
/// Reads the demos program's command line: <c>--demo NAME</c> (the floor demo when not given) and the game's own
/// options, read as the game reads them.
/// </summary>
public static class DemoCommandLine
{
    private const string Option = "--demo";

    public static string Usage { get; } = BuildUsage();

    /// <summary>The game's options and the demo asked for, or the reason the line was refused.</summary>
    public static (CommandLineResult Result, IDemo Demo) Parse(IReadOnlyList<string> args)
    {
        var demo = DemoList.Find(DemoList.DefaultName)!;
        var rest = new List<string>(args.Count);
        var seen = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? value;
            if (arg == Option)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{Option} needs a value", demo);
                value = args[++i];
            }
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                value = arg[(Option.Length + 1)..];
            }
            else
            {
                rest.Add(arg);
                continue;
            }
            if (seen)
                return Fail($"{Option} is given more than once", demo);
            seen = true;
            if (DemoList.Find(value) is not { } found)
                return Fail($"unknown demo '{value}' (demos: {string.Join(", ", DemoList.Names)})", demo);
            demo = found;
        }
        return (CommandLine.Parse(rest), demo);
    }

    private static (CommandLineResult, IDemo) Fail(string message, IDemo demo) => (new CommandLineResult(null, message), demo);

    private static string BuildUsage()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Lumora.Demos [--demo NAME] [options]");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"  --demo NAME         the scene to open in place of the game ({DemoList.DefaultName} when not given):");
        foreach (var demo in DemoList.All)
            text.AppendLine(CultureInfo.InvariantCulture, $"      {demo.Name,-28} {demo.Description}");
        text.AppendLine();
        text.AppendLine("The game's options:");
        // The game's usage without its first line.
        var game = CommandLine.Usage;
        text.Append(game[(game.IndexOf('\n', StringComparison.Ordinal) + 1)..]);
        return text.ToString();
    }
}
