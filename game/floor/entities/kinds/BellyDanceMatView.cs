namespace Lumora.Room;

/// <summary>A belly-dance mat.</summary>
public class BellyDanceMatView : MotionView
{
}
