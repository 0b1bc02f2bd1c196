using Engine.Diagnostics;
using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Tweens;
using Engine.UI;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Extension;

namespace Lumora.View;

/// <summary>
/// The map pass: a row per star level holding one tier per pass. Rows are built at the first opening and set
/// again at every later one; the list then scrolls to the first row with something to claim.
/// </summary>
public class PassPanelView : BasePanelView
{
    public const float ScrollDelaySeconds = 0.1f;
    public const float ScrollSeconds = 0.5f;
    public const float FocusRange = 0.9f;

    public Template? passTierGroupView;
    public ScrollRect? scrollRect;
    public Transform? contentContainer;
    public WalletView? walletView;
    public List<PassTitleView> passTitles = new();

    private List<PassTierGroupView>? _tierGroups;

    [Inject]
    public UIController _uiController { get; set; } = null!;

    [Inject]
    public AdsController _adsController { get; set; } = null!;

    /// <summary>True when the last refresh built the rows, which only the first one does.</summary>
    public bool IsInitialized { get; private set; }

    public IReadOnlyList<PassTierGroupView> TierGroups => _tierGroups ?? (IReadOnlyList<PassTierGroupView>)Array.Empty<PassTierGroupView>();

    /// <summary>The star level the last refresh scrolls to.</summary>
    public int ScrollTarget { get; private set; }

    public override void Initialize()
    {
        for (var i = 0; i < passTitles.Count; i++)
            passTitles[i].Initialize(i);
        walletView?.Initialize();
    }

    public override void OnShown()
    {
        walletView?.SetEnable(true);
        _adsController.PauseInterstitialAdsTimer();
        _adsController.HideBanner(true);
        _uiController.ChangeTopBarState(false);
        CreateOrUpdateTiers();
    }

    public override void OnClosed()
    {
        walletView?.SetEnable(false);
        _adsController.ResumeInterstitialAdsTimer();
        _uiController.ChangeTopBarState(true);
        _adsController.ShowBanner(true);
        SignalBus.Fire(new QVEvents.PassPanelClosed());
    }

    public void Reinitialize()
    {
        Initialize();
        CreateOrUpdateTiers();
    }

    /// <summary>True at the first row holding a tier that can be claimed.</summary>
    public bool HasNotClaimedTiers()
    {
        if (_tierGroups is null)
            return false;
        foreach (var row in _tierGroups)
        {
            if (row.HasAvailableTier)
                return true;
        }
        return false;
    }

    public void CreateOrUpdateTiers()
    {
        IsInitialized = _tierGroups is null;
        _tierGroups ??= new List<PassTierGroupView>();
        var services = ServiceUtil;
        if (services.MapPassService.GetById(0) is not { } firstPass)
        {
            ClassLog.Warning(this, "The map has no pass 0; the pass popup shows no rows.");
            return;
        }
        for (var i = 0; i < firstPass.Tiers.Count; i++)
        {
            if (i >= _tierGroups.Count)
            {
                if (passTierGroupView is null || contentContainer is null)
                    break;
                var scope = Container;
                _tierGroups.Add(scope.InstantiateTemplate<PassTierGroupView>(passTierGroupView, contentContainer));
            }
            _tierGroups[i].Initialize(i);
        }
        ControlScroll();
    }

    public void ControlScroll()
    {
        var target = GetFirstNotClaimedTierStarLevel();
        ScrollTarget = target;
        _ = ServiceUtil.TaskService.DelayAndExecuteAction(ScrollDelaySeconds, () =>
        {
            if (!IsDestroyed && IsShown)
                ScrollToTier(target);
        });
    }

    /// <summary>The 1-based row of the first claimable tier, else the map's star level.</summary>
    public int GetFirstNotClaimedTierStarLevel()
    {
        if (_tierGroups is not null)
        {
            for (var i = 0; i < _tierGroups.Count; i++)
            {
                if (_tierGroups[i].HasAvailableTier)
                    return i + 1;
            }
        }
        return ServiceUtil.PlayerMap.StarLevel;
    }

    /// <summary>
    /// Glides the list to the row holding <paramref name="tier"/> when the tier is not wholly inside the list's
    /// viewport, as last laid out; null when it is already, or is no tier of this list.
    /// </summary>
    public ValueTween<System.Numerics.Vector2>? ScrollIntoView(PassTierView tier)
    {
        if (scrollRect is null || _tierGroups is null || tier.GetComponent<RectTransform>() is not { } rect)
            return null;
        var row = _tierGroups.FindIndex(g => tier.Transform.IsChildOf(g.Transform));
        var viewport = scrollRect.Viewport ?? scrollRect.RectTransform;
        if (row < 0 || Contains(ScreenRect(viewport), ScreenRect(rect)))
            return null;
        // Centred: a row focused near an edge can still reach under the headings.
        var position = scrollRect.CalculateFocusedScrollPosition(rect, 0.5f);
        return scrollRect.NormalizedPositionTo(position, ScrollSeconds).SetEase(Ease.InSine);
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) ScreenRect(RectTransform rect)
    {
        var a = rect.LocalToScreenPoint(new System.Numerics.Vector2(rect.Rect.XMin, rect.Rect.YMin));
        var b = rect.LocalToScreenPoint(new System.Numerics.Vector2(rect.Rect.XMax, rect.Rect.YMax));
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    private static bool Contains((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) outer, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) inner)
        => inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>Glides the list to the row of <paramref name="starLevel"/>; a level past the last row goes to the last row.</summary>
    public ValueTween<System.Numerics.Vector2>? ScrollToTier(int starLevel)
    {
        if (scrollRect is null || _tierGroups is not { Count: > 0 } rows)
            return null;
        var index = Math.Clamp(starLevel, 1, rows.Count) - 1;
        if (rows[index].Rect is not { } rect)
            return null;
        var position = scrollRect.CalculateFocusedScrollPosition(rect, FocusRange);
        return scrollRect.NormalizedPositionTo(position, ScrollSeconds).SetEase(Ease.InSine);
    }
}
