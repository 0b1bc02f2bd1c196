namespace Lumora.Views;

/// <summary>The shapes of a room wall: full height, cut down, and the corridor piece that never switches.</summary>
public enum WallType
{
    Rectangle = 0,
    Triangle = 1,
    Corridor = 2,
}
