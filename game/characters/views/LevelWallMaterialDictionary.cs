using Engine.Rendering;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>Star level to wall material.</summary>
public class LevelWallMaterialDictionary : ListBackedDictionary<int, Material>
{
}
