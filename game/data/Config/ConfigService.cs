using Engine.Injection;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Repository;

namespace Kelvane.Services;

/// <summary>The configuration entries of the table "Config", looked up by short code.</summary>
public class ConfigService : BaseService
{
    public const string Key = "Config";

    public ConfigService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    [Inject]
    public ConfigRepository Repository { get; set; } = null!;

    public override string? Info() => "service_load_install_content";

    public override Task Init()
    {
        RemoteConfigLookup.From(ServiceUtil, nameof(ConfigService)).LoadCatalogue(Key, Repository);
        return Task.CompletedTask;
    }

    /// <summary>The first entry with exactly that short code (ordinal), or null.</summary>
    public ConfigModel? GetByShortCode(string shortCode)
    {
        foreach (var entry in Repository.GetAll())
        {
            if (string.Equals(entry.ShortCode, shortCode, StringComparison.Ordinal))
                return entry;
        }
        return null;
    }
}
