using Kelvane.Models;
using Kelvane.Utils;
using Vosk.Net.Protobuf;

namespace Lumora.Models;

/// <summary>The saved state of one pay-to-build map item.</summary>
public class PlayerBuilding : IProtoModel<ProtoQV.Types.PlayerBuilding>
{
    public string? ShortCode { get; set; }

    /// <summary>Cash paid so far into the construction pad.</summary>
    public int ConstructionGivenTicket { get; set; }

    public int EarnedTicket { get; set; }

    /// <summary>A building state value: Passive 0, Locked 1, PreConstruction 2, Active 3, Hide 4.</summary>
    public int State { get; set; }

    public int CurrentLevel { get; set; } = 1;

    public bool Upgradable { get; set; }

    public int CurrentThemeOptionIndex { get; set; }

    /// <summary>Cash paid so far into the upgrade pad.</summary>
    public int ConstructionUpgradeTicket { get; set; }

    /// <summary>Items lying in the building's output area, per consumable item type; null when none were saved.</summary>
    public int[]? Resources { get; set; } = new int[Const.ItemTypeSize];

    public int WallState { get; set; } = 1;

    /// <summary>A map section rather than a room or station.</summary>
    public bool IsLevel { get; set; }

    public bool ReUpgradableChance { get; set; }

    /// <summary>Epoch seconds (UTC) at which the re-upgrade chance ends; 0 when none.</summary>
    public long ReUpgradeExpireTime { get; set; }

    public long PreConstructionStartingTime { get; set; }

    public string GetId() => ShortCode ?? string.Empty;

    public void Read(ProtoQV.Types.PlayerBuilding message)
    {
        ArgumentNullException.ThrowIfNull(message);
        ShortCode = message.ShortCode;
        ConstructionGivenTicket = message.ConstructionGivenTicket;
        EarnedTicket = message.EarnedTicket;
        State = message.State;
        CurrentLevel = message.CurrentLevel;
        Upgradable = message.Upgradable;
        CurrentThemeOptionIndex = message.CurrentThemeOptionIndex;
        ConstructionUpgradeTicket = message.ConstructionUpgradeTicket;
        WallState = message.WallState;
        IsLevel = message.IsLevel;
        ReUpgradableChance = message.ReUpgradableChance;
        ReUpgradeExpireTime = message.ReUpgradeExpireTime;
        PreConstructionStartingTime = message.PreConstructionStartingTime;
        if (message.Resources.Count == 0)
        {
            Resources = null;
            return;
        }
        // A record saved before further item types existed is shorter than the floor indexes; pad it with zeros.
        Resources = new int[Math.Max(message.Resources.Count, Const.ItemTypeSize)];
        message.Resources.CopyTo(Resources, 0);
    }

    public ProtoQV.Types.PlayerBuilding Write()
    {
        var message = new ProtoQV.Types.PlayerBuilding();
        WriteTo(message);
        return message;
    }

    public void WriteTo(ProtoQV.Types.PlayerBuilding message)
    {
        ArgumentNullException.ThrowIfNull(message);
        message.ShortCode = ShortCode ?? string.Empty;
        message.ConstructionGivenTicket = ConstructionGivenTicket;
        message.EarnedTicket = EarnedTicket;
        message.State = State;
        message.CurrentLevel = CurrentLevel;
        message.Upgradable = Upgradable;
        message.CurrentThemeOptionIndex = CurrentThemeOptionIndex;
        message.ConstructionUpgradeTicket = ConstructionUpgradeTicket;
        message.WallState = WallState;
        message.IsLevel = IsLevel;
        message.ReUpgradableChance = ReUpgradableChance;
        message.ReUpgradeExpireTime = ReUpgradeExpireTime;
        message.PreConstructionStartingTime = PreConstructionStartingTime;
        ProtoRefresh.Values(message.Resources, Resources);
    }
}
