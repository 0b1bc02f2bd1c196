using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>A clip table's gesture clips.</summary>
public class GestureAnimationDictionary : ListBackedDictionary<GestureAnimTypes, ClipAsset>
{
}
