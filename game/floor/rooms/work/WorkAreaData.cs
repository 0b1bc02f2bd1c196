using Lumora.Models;

namespace Lumora.Room;

/// <summary>What a room tells its work area about the work: the service, durations, and the room's checks and hooks.</summary>
public class WorkAreaData
{
    /// <summary>Chooses the work sound and the player's and worker's work clip.</summary>
    public WorkType WorkType { get; set; }

    /// <summary>May the work start now (customer seated, stock present ...); unset means no.</summary>
    public Func<bool>? CheckExecutionEnable { get; set; }

    /// <summary>Does the room have stock; unset means yes.</summary>
    public Func<bool>? HasItems { get; set; }

    public Action? OnWorkStarted { get; set; }

    public Action? OnWorkEnded { get; set; }

    /// <summary>The room's short code; the worker is named after it.</summary>
    public string ItemShortCode { get; set; } = string.Empty;

    /// <summary>Seconds when the worker works.</summary>
    public float WorkDuration { get; set; }

    /// <summary>Seconds when the player works; used only when above 0.</summary>
    public float PlayerWorkDuration { get; set; }

    public bool CanExecute() => CheckExecutionEnable?.Invoke() ?? false;

    public bool HasStock() => HasItems?.Invoke() ?? true;
}
