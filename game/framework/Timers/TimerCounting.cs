namespace Kelvane.Utils;

/// <summary>Which value a timer's update callbacks receive: elapsed seconds (up) or remaining (down).</summary>
public enum TimerCounting
{
    Up = 0,
    Down = 1,
}
