namespace Lumora.App.Hosting;

/// <summary>
/// The real time the window took to open, handed to the game over its first frames so the splash's first wait
/// absorbs it. The runtime clamps a frame to its largest step (a third of a second), which would drop the rest of
/// a longer opening; so each frame gets its own time plus as much of what is owed as keeps it under that step.
/// </summary>
public sealed class OpeningTime
{
    /// <param name="seconds">The time from the process start to the first frame.</param>
    public OpeningTime(double seconds)
    {
        Owed = double.IsFinite(seconds) ? Math.Max(0.0, seconds) : 0.0;
    }

    /// <summary>What is still to be handed out.</summary>
    public double Owed { get; private set; }

    /// <summary>A frame's <paramref name="delta"/> with its share of the opening added, at most <paramref name="maximumDelta"/> unless the frame alone is longer.</summary>
    public double Spend(double delta, double maximumDelta)
    {
        var given = Math.Min(Owed, Math.Max(0.0, maximumDelta - delta));
        Owed -= given;
        return delta + given;
    }
}
