using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Services;

namespace Lumora.Services;

/// <summary>The game's reader of the two interstitial-advertisement entries.</summary>
public class QVConfigService : BaseService
{
    public QVConfigService(int seqNum, bool loggable)
        : base(seqNum, loggable)
    {
    }

    public override Task Init() => Task.CompletedTask;

    /// <summary>Seconds between interstitials, the Android value of "InterstitialFrequency".</summary>
    public int InterstitialFrequency() => Read("InterstitialFrequency").Android;

    /// <summary>Seconds before the first interstitial, the Android value of "InterstitialDelayTimeFirst".</summary>
    public int InterstitialDelayTimeFirst() => Read("InterstitialDelayTimeFirst").Android;

    private InterstitialFrequency Read(string shortCode)
    {
        var config = ServiceUtil.GetService<ConfigService>();
        var entry = config.GetByShortCode(shortCode)
                    ?? throw new KeyNotFoundException($"The configuration table has no entry \"{shortCode}\".");
        return entry.ObjectValue<InterstitialFrequency>();
    }
}
