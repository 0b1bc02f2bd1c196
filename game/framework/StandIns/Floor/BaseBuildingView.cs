using Kelvane.Base;

namespace Lumora.Buildings;

/// <summary>Stand-in floor building base carried by signals.</summary>
public abstract class BaseBuildingView : BaseView
{
}
