using Engine.Rendering;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>Star level to floor material.</summary>
public class LevelFloorMaterialDictionary : ListBackedDictionary<int, Material>
{
}
