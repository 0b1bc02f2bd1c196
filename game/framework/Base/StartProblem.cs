using Engine.Core;
using Engine.Diagnostics;

namespace Kelvane.Base;

/// <summary>
/// What stopped this run's start (a service, the level start, a forced update), as the one line the player
/// is shown: the loading screen shows it and a headless run ends with it. Only the first is kept.
/// </summary>
public sealed class StartProblem : IRuntimeModule
{
    /// <summary>The line shown; null while nothing stopped the start.</summary>
    public string? Message { get; private set; }

    /// <summary>Whether the start stopped because the configuration asks for a newer build.</summary>
    public bool UpdateRequired { get; private set; }

    /// <summary>Raised once, with the line.</summary>
    public event Action<string>? Reported;

    public static StartProblem Of(Runtime runtime) => runtime.GetModule<StartProblem>();

    /// <summary>The start stopped at <paramref name="where"/> on <paramref name="error"/>.</summary>
    public void Report(string where, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Set($"The game could not start: {where} failed ({error.GetType().Name}: {error.Message}). Your saved progress is kept as it is; nothing is saved over it.", update: false);
    }

    /// <summary>The configuration asks for a newer build than this one.</summary>
    public void ReportUpdateRequired()
        => Set("This version of the game is too old to play: please update it. Your saved progress is kept as it is.", update: true);

    public void Attach(Runtime runtime)
    {
    }

    public void Dispose() => Reported = null;

    private void Set(string message, bool update)
    {
        if (Message is not null)
            return;
        Message = message;
        UpdateRequired = update;
        Log.Error(message);
        Reported?.Invoke(message);
    }
}
