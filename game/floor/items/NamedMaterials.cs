using Engine.Rendering;

namespace Lumora.Items;

/// <summary>
/// Materials shared by name, so that content naming one material gets one object (the mesh combiner and the
/// host group by material object). A name that is a colour ("#RRGGBB") gives that colour.
/// </summary>
public static class NamedMaterials
{
    /// <summary>The colour of money bags when the map's bag material names no colour.</summary>
    public static readonly Color MoneyBagColor = new(0.36f, 0.66f, 0.3f);

    private static readonly Dictionary<string, Material> Cache = new(StringComparer.Ordinal);

    /// <summary>The material of the name, made with the name's colour or <paramref name="color"/> on first use.</summary>
    public static Material Get(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var material))
                return material;
            material = new Material(name) { Color = Color.TryParseHex(name, out var parsed) ? parsed : color };
            Cache[name] = material;
            return material;
        }
    }

    /// <summary>The map's money-bag material, or null when the map names none.</summary>
    public static Material? BagMaterial(Kelvane.Installers.MapInstallerSettings.Map? map)
        => string.IsNullOrEmpty(map?.moneyAssets.bagMaterial) ? null : Get(map.moneyAssets.bagMaterial, MoneyBagColor);
}
