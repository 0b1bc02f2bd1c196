namespace Lumora.Room;

/// <summary>The plain queue.</summary>
public class SimpleQueue : BaseQueue
{
}
