using Engine.Core;

namespace Lumora.App.Hosting;

/// <summary>
/// The machine's time when the run started, moved on by the frames' unscaled steps alone: a run that does not hold
/// its frames to the clock still shows its wall-clock timers (cooldowns, daily resets) at the moment a frame stands for.
/// </summary>
public sealed class SteppedWallClock : IWallClock
{
    private readonly TimeState _time;
    private readonly long _startMilliseconds;

    public SteppedWallClock(TimeState time, long startMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(time);
        _time = time;
        _startMilliseconds = startMilliseconds;
    }

    public long NowMilliseconds => _startMilliseconds + (long)Math.Round(_time.UnscaledTimeAsDouble * 1000.0);

    public long NowSeconds => NowMilliseconds / 1000;
}
