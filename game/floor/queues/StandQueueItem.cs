namespace Lumora.Room;

/// <summary>A standing slot; its flag is not used by the queue.</summary>
public class StandQueueItem : QueueItem
{
    public bool IsFilled;
}
