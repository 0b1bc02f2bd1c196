using Kelvane.Base;

namespace Lumora.Buildings;

/// <summary>Stand-in pay-to-build pad carried by signals; the floor's construction pad replaces it.</summary>
public class PlaceHolder : BaseView
{
}
