using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// "window" times the game in its window (see <see cref="WindowTiming"/>), "headless-rate" the headless frame rate and allocations (see <see cref="HeadlessRate"/>), "alloc-trace" what allocates (see <see cref="AllocationTrace"/>), "alloc-stacks" where (see <see cref="AllocationStacks"/>), "built-map-window" each fully built map
    /// in it (see <see cref="BuiltMapWindowRun"/>), "save-rounds" times saves in
    /// interleaved rounds (see <see cref="SaveRounds"/>), "customer-road" and "customer-soak" run the customer road at
    /// scale (see <see cref="CustomerRoadRun"/>), "bad-tables" plays remote documents with wrong values (see
    /// <see cref="BadTables"/>); anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window")
            return WindowTiming.Run(args[1..]);
        if (args.Length > 0 && args[0] == "headless-rate")
            return HeadlessRate.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc-trace")
            return AllocationTrace.Run(args[1..]);
        if (args.Length > 0 && args[0] == "alloc-stacks")
            return AllocationStacks.Run(args[1..]);
        if (args.Length > 0 && args[0] == "built-map-window")
            return BuiltMapWindowRun.Run(args[1..]);
        if (args.Length > 0 && args[0] is "customer-road" or "customer-soak")
            return CustomerRoadRun.Run(args[0], args[1..]);
        if (args.Length > 0 && args[0] == "bad-tables")
            return BadTables.Run(args[1..]);
        if (args.Length > 0 && args[0] == "bad-tables-run")
            return BadTables.RunOne(args[1..]);
        if (args.Length > 0 && args[0] == "save-rounds")
        {
            SaveRounds.Run();
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
