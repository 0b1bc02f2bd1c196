using Engine.Rendering;
using Kelvane.Services;
using Lumora.Services;
using Lumora.Views;

namespace Lumora.Items;

/// <summary>The current map's money-bag material, and giving it to a bag.</summary>
public static class MoneyBagMaterial
{
    /// <summary>The material the current map names for its bags; null without services or when the map names none.</summary>
    public static Material? Of(ServiceUtil? services)
    {
        // A scene without the player service (a demo, a test) keeps the template's material.
        if (services?.TryGetService<QVPlayerService>() is not { } players)
            return null;
        return NamedMaterials.BagMaterial(players.GetMapSettings());
    }

    public static void Apply(TicketView bag, Material? material)
    {
        ArgumentNullException.ThrowIfNull(bag);
        if (material is not null && bag.meshRenderer is { } renderer)
            renderer.SharedMaterial = material;
    }
}
