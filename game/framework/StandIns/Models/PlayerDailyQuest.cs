namespace Lumora.Models;

/// <summary>Stand-in daily quest set with its nested quest.</summary>
public class PlayerDailyQuest : Kelvane.Models.BaseModel
{
    public class Quest
    {
    }
}
