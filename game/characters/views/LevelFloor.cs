using Engine.Rendering;
using Kelvane.Utils;

namespace Lumora.Controllers;

/// <summary>The level's floor and wall materials by star level, held by the level controller.</summary>
public class LevelFloor
{
    public LevelFloorMaterialDictionary levelFloorMaterialDictionary = new();

    public LevelWallMaterialDictionary levelWallsMaterialDictionary = new();

    /// <summary>Walls keep their own material when set.</summary>
    public bool disableThemeWallChange = true;

    /// <summary>The floor material of that star level, else the one of star level 1.</summary>
    public Material? GetLevelFloorMaterial(int starLevel) => Lookup(levelFloorMaterialDictionary, starLevel);

    /// <summary>The wall material of that star level, else the one of star level 1.</summary>
    public Material? GetLevelWallsMaterial(int starLevel) => Lookup(levelWallsMaterialDictionary, starLevel);

    public void ResetLevelMaterials()
    {
    }

    private static Material? Lookup(ListBackedDictionary<int, Material> table, int starLevel)
    {
        if (table.Count == 0 && table.keyData.Count > 0)
            table.OnAfterDeserialize();
        if (table.TryGetValue(starLevel, out var material))
            return material;
        return table.TryGetValue(1, out var first) ? first : null;
    }
}
