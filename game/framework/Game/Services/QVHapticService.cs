using Engine.Injection;
using Kelvane.Base;
using Kelvane.LocalSdk;
using Kelvane.Utils;

namespace Lumora.Services;

/// <summary>The game's feedback moments as haptic patterns, played only while haptics are switched on.</summary>
public class QVHapticService : BaseService
{
    public const string KEY_HAPTIC = "Settings_Haptic";

    public QVHapticService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    public IHapticOutput Output { get; protected set; } = null!;

    /// <summary>The stored switch; an absent key means on.</summary>
    public bool IsHapticActive
    {
        get => PlayerPrefsUtil.GetBool(KEY_HAPTIC, true);
        set => PlayerPrefsUtil.SetBool(KEY_HAPTIC, value);
    }

    public override Task Init() => Task.CompletedTask;

    /// <summary>Progress of cleaning a dirty spot.</summary>
    public void RunClear() => Preset(HapticPreset.LightImpact);

    /// <summary>The player picks up money from the floor.</summary>
    public void RunTakeTicket()
    {
        if (IsHapticActive)
            Output.PlayEmphasis(1f, 1f);
    }

    /// <summary>The player pays into a pay-to-build pad.</summary>
    public void RunGiveTicket() => Preset(HapticPreset.LightImpact);

    /// <summary>Progress of the player's work at a chair or the car park.</summary>
    public void RunWork() => Preset(HapticPreset.LightImpact);

    /// <summary>One item stocked, dropped or stored.</summary>
    public void RunLight() => Preset(HapticPreset.LightImpact);

    /// <summary>A customer served by the player, or a reception payment completed.</summary>
    public void RunCustomerWorkFinished() => Preset(HapticPreset.Selection);

    private void Preset(HapticPreset preset)
    {
        if (IsHapticActive)
            Output.PlayPreset(preset);
    }
}
