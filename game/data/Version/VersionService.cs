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
        _configService = (ServiceUtil ?? throw new InvalidOperationException($"{nameof(VersionService)} has no service locator; bind it through the container."))
            .GetService<ConfigService>();
        CheckDataReset();
        CheckForceVersion();
        return Task.CompletedTask;
    }

    public void CheckDataReset()
    {
        var done = PlayerPrefsUtil.GetInt(ForceDeleteVersionKey, 0);
        if (!ApplicationSettings.resetData || done >= ApplicationSettings.resetDataVersion)
            return;
        Tools.DeleteAllRepositoryData(PlayerRepository.DataPath);
        PlayerPrefsUtil.SetInt(ForceDeleteVersionKey, ApplicationSettings.resetDataVersion);
        // Stored at once: a crash before the next flush would otherwise wipe the new progress again.
        Preferences.Save();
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
