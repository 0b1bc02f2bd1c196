/*
 * Outcome of a load; None, the default value, means unfinished.
 */
namespace Engine.Addressables;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}
