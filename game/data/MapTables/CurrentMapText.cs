using Kelvane.Installers;
using Kelvane.Services;

namespace Lumora.Services;

/// <summary>The current map's id and one of its table texts from the map settings, with errors that name the map.</summary>
internal static class CurrentMapText
{
    public static (int MapId, string Text) Read(ServiceUtil? services, MapInstallerSettings.MapSettings? settings,
        Func<MapInstallerSettings.MapSettings, int, string?> text, string what, string reader)
    {
        var locator = services ?? throw new InvalidOperationException($"{reader} has no service locator; bind it through the container.");
        var mapId = locator.PlayerMapService.GetMapModel().MapId;
        var mapSettings = settings ?? throw new InvalidOperationException($"{reader} has no map settings bound.");
        return (mapId, text(mapSettings, mapId) ?? throw new InvalidOperationException($"Map {mapId} has no {what} in the map settings."));
    }
}
