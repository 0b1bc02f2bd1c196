using Kelvane.Base;

namespace Lumora.View;

/// <summary>The HUD's shop button; what a click opens is bound in the scene.</summary>
public class ShopButtonView : BaseView
{
}
