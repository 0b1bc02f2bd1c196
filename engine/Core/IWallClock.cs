namespace Engine.Core;

/// <summary>Wall-clock time as 64-bit epoch values, injectable so tests can set the date.</summary>
public interface IWallClock
{
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    long NowSeconds { get; }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    long NowMilliseconds { get; }
}
