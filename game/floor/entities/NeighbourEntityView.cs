using Engine.Scene;
using Kelvane.Base;

namespace Lumora.Room;

/// <summary>The wall piece two rooms built side by side share; each room hides one half of its own piece.</summary>
public class NeighbourEntityView : BaseView
{
    public GameObject? right;

    public GameObject? left;

    /// <summary>
    /// The room being built (<paramref name="isSelf"/>) hides the half away from its side; its neighbour hides the
    /// half on its own side. Halves are never shown again here.
    /// </summary>
    public void ChangeState(Direction direction, bool isSelf)
    {
        var half = (direction, isSelf) switch
        {
            (Direction.Right, true) => left,
            (Direction.Left, true) => right,
            (Direction.Right, false) => right,
            (Direction.Left, false) => left,
            _ => null,
        };
        half?.SetActive(false);
    }
}
