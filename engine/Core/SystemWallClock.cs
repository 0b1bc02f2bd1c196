/*
 * Reads UTC afresh on each call, so adjusting the machine's clock shifts later results.
 */
namespace Engine.Core;

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public long NowSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public long NowMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
