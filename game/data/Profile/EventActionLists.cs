/*
 * Scans event-action records by state, in list order, and passes a null list through as a null
 * result.
 */
namespace Kelvane.Models;

/// <summary>The event-action progress look-ups shared by the profile and the map records.</summary>
internal static class EventActionLists
{
    public static PlayerEventActionModel? FirstActive(List<PlayerEventActionModel>? list, string? id = null)
    {
        if (list is null)
            return null;
        foreach (var action in list)
        {
            // A null id matches any record, so the first one in progress wins.
            if (action.State == EventActionState.InProgress && (id is null || action.Id == id))
                return action;
        }
        return null;
    }

    public static List<PlayerEventActionModel>? Completed(List<PlayerEventActionModel>? list)
    {
        if (list is null)
            return null;
        // The list is new, but it holds the same record objects; it is empty when nothing is
        // completed.
        var completed = new List<PlayerEventActionModel>();
        foreach (var action in list)
        {
            if (action.State == EventActionState.Completed)
                completed.Add(action);
        }
        return completed;
    }
}
