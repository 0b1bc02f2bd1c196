namespace Lumora.Room;

/// <summary>A yoga mat.</summary>
public class YogaMatView : MotionView
{
}
