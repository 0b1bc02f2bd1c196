namespace Engine.Core;

/// <summary>A wall clock that only moves when told to; for tests and simulations.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(long startMilliseconds = 1_767_225_600_000) // 2026-01-01 UTC
    {
        NowMilliseconds = startMilliseconds;
    }

    public long NowMilliseconds { get; set; }

    public long NowSeconds => NowMilliseconds / 1000;

    public void AdvanceSeconds(double seconds) => NowMilliseconds += (long)Math.Round(seconds * 1000.0);
}
