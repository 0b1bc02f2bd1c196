namespace Lumora.Room;

/// <summary>A table slot; its flag is not used by the queue.</summary>
public class TableQueueItem : QueueItem
{
    public bool IsDirty;
}
