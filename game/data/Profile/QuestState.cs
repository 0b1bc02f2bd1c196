/*
 * A quest's progress as two fixed numbers; an unset value reads InProgress.
 */
namespace Kelvane.Models;

public enum QuestState
{
    InProgress = 0,
    Completed = 1,
}
