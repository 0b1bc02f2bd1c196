namespace Kelvane.LocalSdk;

/// <summary>What the mediation SDK reports about one ad impression.</summary>
public sealed class AdInfo
{
    public string AdUnitIdentifier { get; init; } = string.Empty;

    /// <summary>The format text as the SDK reports it ("REWARDED", "INTER", "BANNER").</summary>
    public string AdFormat { get; init; } = string.Empty;

    public string NetworkName { get; init; } = string.Empty;

    public string NetworkPlacement { get; init; } = string.Empty;

    public string? Placement { get; init; }

    /// <summary>Revenue in USD.</summary>
    public double Revenue { get; init; }
}
