using Engine.Diagnostics;
using Engine.Injection;
using Engine.Platform;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Utils;

namespace Kelvane.Services;

/// <summary>
/// The two early decisions of every start, before any saved data is read: wipe the saved data once per
/// reset number the build asks for, and stop with <see cref="ForceUpdateException"/> when the
/// configuration demands a newer build.
/// </summary>
public class VersionService : BaseService
{
    public const string ForceDeleteVersionKey = "ForceDeleteVersion";
    public const string ForceVersionKey = "ForceVersion";

    private ConfigService? _configService;

    public VersionService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public BootstrapInstallerSettings.ApplicationSettings ApplicationSettings { get; set; } = null!;

    public override Task Init()
    {
        _configService = ServiceUtil.GetService<ConfigService>();
        CheckDataReset();
        CheckForceVersion();
        return Task.CompletedTask;
    }

    public void CheckDataReset()
    {
        if (!ApplicationSettings.resetData)
            return;
        if (StoredResetIsUnknown())
        {
            // A damaged preferences file says nothing about the resets done; deleting every save on that is no option.
            Log.Warning($"The number of the last data reset is unknown (the preferences could not be read); the saved data is kept and reset {ApplicationSettings.resetDataVersion} is taken as done.");
            PlayerPrefsUtil.SetInt(ForceDeleteVersionKey, ApplicationSettings.resetDataVersion);
            Preferences.Save();
            return;
        }
        var done = PlayerPrefsUtil.GetInt(ForceDeleteVersionKey, 0);
        if (done >= ApplicationSettings.resetDataVersion)
            return;
        Tools.DeleteAllRepositoryData(SaveFolder.Path);
        PlayerPrefsUtil.SetInt(ForceDeleteVersionKey, ApplicationSettings.resetDataVersion);
        // Stored at once: a crash before the next flush would otherwise wipe the new progress again.
        Preferences.Save();
    }

    private static bool StoredResetIsUnknown()
    {
        if (Preferences.IsUnreadable)
            return true;
        if (!PlayerPrefsUtil.HasKey(ForceDeleteVersionKey))
            return false;
        const int unset = int.MinValue;
        return PlayerPrefsUtil.GetInt(ForceDeleteVersionKey, unset) == unset;
    }

    public void CheckForceVersion()
    {
        var entry = (_configService ?? throw new InvalidOperationException($"{nameof(VersionService)} has not started."))
                    .GetByShortCode(ForceVersionKey)
                    ?? throw new InvalidOperationException($"The configuration has no entry \"{ForceVersionKey}\".");
        var forceVersion = entry.ObjectValue<ForceVersion>();
        if (forceVersion.Android > ApplicationSettings.forceUpdateAndroidVersion)
            throw new ForceUpdateException();
    }
}
