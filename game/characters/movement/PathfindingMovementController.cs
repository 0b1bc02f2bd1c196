using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>Stand-in base with no movement of its own; the path-following movement of the floor's walkers replaces it.</summary>
public class PathfindingMovementController : BaseView
{
}
