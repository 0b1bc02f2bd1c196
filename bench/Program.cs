using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>"window" times the game in its window (see <see cref="WindowTiming"/>); anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
            return WindowTiming.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
