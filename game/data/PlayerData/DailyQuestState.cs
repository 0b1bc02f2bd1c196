/*
 * PlayerDailyQuest saves these values as integers, so existing numbers must keep their meaning.
 */
namespace Lumora.Models;

public enum DailyQuestState
{
    InProgress = 0,
    Completed = 1,
    Collected = 2,
}
