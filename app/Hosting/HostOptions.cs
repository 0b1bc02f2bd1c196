using Lumora.App.Rendering;

namespace Lumora.App.Hosting;

/// <summary>What the command line asked of the host.</summary>
public sealed record HostOptions
{
    /// <summary>No window: a null renderer and a fixed step of 1/60 s as fast as the CPU allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file the last frame is saved to (with <see cref="Frames"/>, window only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Draws only the frames the run saves (the last one with <see cref="ScreenshotPath"/>, those a script captures);
    /// the others are stepped as usual, only their window events are read and they are not held to the frame rate.
    /// The game's wall clock then follows the steps, so what a saved frame shows stays the same. For test runs.
    /// </summary>
    public bool DrawSavedFramesOnly { get; init; }

    /// <summary>The persistent data folder; the user's data directory when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The content folder; the one beside the program when null. Not a command-line option: benches set it.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>The window's graphics tier; null picks it from the preference or the GL renderer.</summary>
    public GraphicsTier? Graphics { get; init; }

    public bool ShowHelp { get; init; }
}
