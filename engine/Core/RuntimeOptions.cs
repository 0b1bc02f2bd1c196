namespace Engine.Core;

/// <summary>How a runtime is set up: its clock, random seed and folders.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Wall clock; the machine's by default.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>Seed of the engine random; a time-based seed when null.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The persistent data folder; the user's data directory when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The folder of built-in content; "content" beside the executable when null.</summary>
    public string? ContentDirectory { get; init; }
}
