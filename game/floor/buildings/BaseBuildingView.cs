using Kelvane.Base;

namespace Lumora.Buildings;

/// <summary>Stand-in for the building base carried by signals; the floor's building state machine replaces it.</summary>
public abstract class BaseBuildingView : BaseView
{
}
