/*
 * Gives the four states of a level explicit numbers.
 */
namespace Lumora.Models;

public enum LevelState
{
    Current = 0,
    Completed = 1,
    UnLocked = 2,
    Locked = 3,
}
