using Lumora.App.Hosting;

namespace Lumora.App;

public static class Program
{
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
        GameStartup.BeginWarmUp(options);
        GameHost host = options.Headless ? new HeadlessHost(options) : new DesktopHost(options);
        return host.Run();
    }
}
