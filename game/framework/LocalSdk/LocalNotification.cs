namespace Kelvane.LocalSdk;

/// <summary>A local notification on a time-interval trigger.</summary>
public sealed class LocalNotification
{
    public int Id { get; init; }

    public string Title { get; init; } = string.Empty;

    /// <summary>Seconds from scheduling to the first showing, and between showings when <see cref="Repeats"/>.</summary>
    public double IntervalSeconds { get; init; }

    public bool Repeats { get; init; }

    /// <summary>Image names of the Android big picture and large icon.</summary>
    public string? BigPicture { get; init; }

    public string? LargeIcon { get; init; }
}
