namespace Lumora.Data.Actions;

/// <summary>An action after which the rest of its list does not run, such as a change of map.</summary>
public interface IEndsActionList
{
    /// <summary>Whether the last run ended the list; read by the runner right after the action completes.</summary>
    bool EndedList { get; }
}
