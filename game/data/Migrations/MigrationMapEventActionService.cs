using Engine.Injection;
using Engine.Platform;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Migrations.Ver130106;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Models;

namespace Lumora.Migrations.Ver130106;

/// <summary>
/// Renames the completed event-action records of a map whose ids were reworked, once per map and device,
/// from the map's table of (new id, old id) pairs.
/// </summary>
public class MigrationMapEventActionService : BaseService
{
    public MigrationMapEventActionService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public MigrationMapEventActionRepository Repository { get; set; } = null!;

    [Inject]
    public MapInstallerSettings.MapSettings MapSettings { get; set; } = null!;

    /// <summary>The table is read only when a map's migration runs.</summary>
    public override Task Init() => Task.CompletedTask;

    public void LoadData()
    {
        var (_, text) = Lumora.Services.CurrentMapText.Read(ServiceUtil, MapSettings, (s, id) => s.GetMapMigrationData(id), "migration text", nameof(MigrationMapEventActionService));
        Repository.InitFromData(text);
    }

    /// <summary>The first pair whose old id equals <paramref name="id"/>, or null.</summary>
    public MigrationEventActionMigrationModel? GeyByOldId(string id)
        => Repository.GetAll().Find(m => string.Equals(m.OldId, id, StringComparison.Ordinal));

    /// <summary>
    /// Runs the migration for the map's record unless it ran before on this device: each completed record
    /// with an old id takes the new one (one step, no chains). The record is saved before the flag is set,
    /// so a crash in between runs the migration again rather than losing it. True when it ran.
    /// </summary>
    public bool Migrate(PlayerMapModel record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var key = Const.PrefKeys.MapEventActionMigrationCompletedKey(record.MapId);
        if (PlayerPrefsUtil.GetBool(key))
            return false;
        LoadData();
        foreach (var action in record.GetCompletedEventActions() ?? new List<PlayerEventActionModel>())
        {
            if (action.Id is null || GeyByOldId(action.Id) is not { } pair)
                continue;
            action.Id = pair.Id;
        }
        ServiceUtil.PlayerMapService.Save(record);
        PlayerPrefsUtil.SetBool(key, true);
        Preferences.Save();
        return true;
    }
}
