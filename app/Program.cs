using Lumora.App.Hosting;

namespace Lumora.App;

public static class Program
{
    /// <summary>The exit status when the data folder given on the command line cannot be used.</summary>
    public const int DataFolderExitCode = 2;

    public static int Main(string[] args) => Run(CommandLine.Parse(args), CommandLine.Usage, options =>
    {
        GameStartup.BeginWarmUp();
        return options.Headless ? new HeadlessHost(options) : new DesktopHost(options);
    });

    /// <summary>
    /// Runs the host a parsed command line asks for: a refused line prints why and the help prints
    /// <paramref name="usage"/>, a data folder that cannot be used ends the run before anything opens, else
    /// <paramref name="host"/> makes the host that runs. Returns the process exit status.
    /// </summary>
    public static int Run(CommandLineResult parsed, string usage, Func<HostOptions, GameHost> host)
    {
        ArgumentNullException.ThrowIfNull(parsed);
        ArgumentNullException.ThrowIfNull(host);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"Lumora: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(usage);
            return 0;
        }
        if (options.DataDirectory is { } dataDirectory && DataFolderCheck.Problem(dataDirectory) is { } problem)
        {
            Console.Error.WriteLine(DataFolderCheck.Message(dataDirectory, problem));
            return DataFolderExitCode;
        }
        return host(options).Run();
    }
}
