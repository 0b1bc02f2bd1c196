namespace Engine.Core;

/// <summary>Time of the current runtime, in the engine's usual terms.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current.Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime * State.TimeScale : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)State.TimeAsDouble;

    public static double NowAsDouble => State.TimeAsDouble;

    public static float UnscaledNow => (float)State.UnscaledTimeAsDouble;

    public static double UnscaledNowAsDouble => State.UnscaledTimeAsDouble;

    /// <summary>Real seconds since the runtime started.</summary>
    public static float RealtimeSinceStartup => (float)State.UnscaledTimeAsDouble;

    public static int FrameCount => State.FrameCount;

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static float TimeSinceLevelLoad => (float)(State.TimeAsDouble - State.LevelLoadTime);

    /// <summary>Wall clock: seconds since the epoch.</summary>
    public static long EpochSeconds => Runtime.Current.WallClock.NowSeconds;

    /// <summary>Wall clock: milliseconds since the epoch.</summary>
    public static long EpochMilliseconds => Runtime.Current.WallClock.NowMilliseconds;
}
