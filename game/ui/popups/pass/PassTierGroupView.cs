using System.Globalization;
using Engine.UI;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>One row of the pass popup: the tiers of one star level, one per pass in pass-id order.</summary>
public class PassTierGroupView : BaseView
{
    public List<PassTierView> passTiers = new();
    public Label? tierValueText;

    public int StarLevel { get; private set; }

    public RectTransform? Rect => GetComponent<RectTransform>();

    public IReadOnlyList<PassTierView> PassTiers => passTiers;

    /// <summary>Sets the row to star level <paramref name="indexStarLevel"/> + 1; tier i shows pass i's reward of that level.</summary>
    public void Initialize(int indexStarLevel)
    {
        StarLevel = indexStarLevel + 1;
        if (tierValueText is not null)
            tierValueText.Text = StarLevel.ToString(CultureInfo.CurrentCulture);
        var passes = ServiceUtil.MapPassService;
        for (var id = 0; id < passTiers.Count; id++)
        {
            if (passes?.GetById(id) is not { } pass)
            {
                // A position without a pass in the catalogue shows nothing and offers nothing.
                passTiers[id].ChangeState(PassTierState.StarLock);
                passTiers[id].GameObject.SetActive(false);
                continue;
            }
            var reward = indexStarLevel < pass.Tiers.Count ? pass.Tiers[indexStarLevel] : null;
            passTiers[id].Initialize(reward, pass.PassId, indexStarLevel);
        }
    }

    /// <summary>The row's tiers whose state is one of <paramref name="states"/>, in row order.</summary>
    public List<PassTierView> GetTiers(params PassTierState[] states)
    {
        ArgumentNullException.ThrowIfNull(states);
        var tiers = new List<PassTierView>();
        foreach (var tier in passTiers)
        {
            if (Array.IndexOf(states, tier.State) >= 0)
                tiers.Add(tier);
        }
        return tiers;
    }

    public bool HasAvailableTier
    {
        get
        {
            foreach (var tier in passTiers)
            {
                if (tier.State == PassTierState.Available)
                    return true;
            }
            return false;
        }
    }
}
