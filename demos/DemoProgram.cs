using Engine.Diagnostics;
using Lumora.App;
using Lumora.App.Hosting;
using Lumora.App.Input;

namespace Lumora.Demos;

/// <summary>Opens one demo in the game's host, in the window or headless, with the game's options.</summary>
public static class DemoProgram
{
    public static int Main(string[] args)
    {
        var (parsed, demo) = DemoCommandLine.Parse(args);
        return Program.Run(parsed, DemoCommandLine.Usage, options => Host(options, demo));
    }

    /// <summary>
    /// The host that opens <paramref name="demo"/> in place of the game's splash. A demo that plays its own input
    /// gets this run's <see cref="ScriptedInput"/> as the host's input; the others keep the window's, or headless
    /// an <see cref="IdleInput"/>.
    /// </summary>
    public static GameHost Host(HostOptions options, IDemo demo)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(demo);
        var input = new ScriptedInput();
        void Start()
        {
            Log.Info($"Opening demo '{demo.Name}'.");
            demo.Build(input);
        }
        IInputSource? fed = demo.PlaysInput ? input : null;
        return options.Headless ? new HeadlessHost(options, Start, fed ?? new IdleInput()) : new DesktopHost(options, Start, fed);
    }
}
