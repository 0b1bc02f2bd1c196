using Kelvane.Utils;
using Lumora.Controllers;

namespace Lumora.Misc;

/// <summary>A clip table's single clips by <see cref="AnimType"/>.</summary>
public class AnimationDictionary : ListBackedDictionary<AnimType, ClipAsset>
{
}
