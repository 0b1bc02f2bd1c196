using Kelvane.Base;

namespace Lumora.View;

/// <summary>A view component without behaviour of its own.</summary>
public class SolariumView : BaseView
{
}
