using Kelvane.Base;

namespace Lumora.Buildings;

/// <summary>Stand-in pay-to-build pad carried by signals.</summary>
public class PlaceHolder : BaseView
{
}
