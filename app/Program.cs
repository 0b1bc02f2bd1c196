using Lumora.App.Hosting;

namespace Lumora.App;

public static class Program
{
    /// <summary>The exit status when the data folder given on the command line cannot be used.</summary>
    public const int DataFolderExitCode = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"Lumora: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.DataDirectory is { } dataDirectory && DataFolderCheck.Problem(dataDirectory) is { } problem)
        {
            Console.Error.WriteLine(DataFolderCheck.Message(dataDirectory, problem));
            return DataFolderExitCode;
        }
        GameStartup.BeginWarmUp(options);
        GameHost host = options.Headless ? new HeadlessHost(options) : new DesktopHost(options);
        return host.Run();
    }
}
