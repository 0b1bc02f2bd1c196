using Engine.Effects;
using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Models;

namespace Lumora.View;

/// <summary>
/// The top bar's star level and progress. It counts stars as the star fly animation lands them, so it lags the
/// map record until the coins arrive, and opens the level-up popup on the arrival that reaches the next level.
/// </summary>
public class StarBarView : BaseView
{
    public const string CompletedTerm = "ui_star_bar_completed";
    public const int ArrivalParticles = 5;

    public Label? levelText;
    public Label? progressText;
    public Slider? slider;
    public FlyingItem? flyingItem;
    public ParticleSystem? starCollectParticleSystem;
    public GameObject? passIndicator;

    private PlayerData? _playerData;
    private PlayerMapModel? _playerMap;
    private int _currentStar;

    [Inject]
    public PopupController PopupController { get; set; } = null!;

    [Inject]
    public UIController UIController { get; set; } = null!;

    /// <summary>The star count the bar shows.</summary>
    public int CurrentStar => _currentStar;

    /// <summary>The map record holds the stars of the next level, landed or still flying: its popup opens or is up.</summary>
    public bool IsLevelUpDue => _playerMap is { } record && NextLevel(record) is { } next && record.Star.Amount >= next.RequiredStarCount;

    public void Initialize()
    {
        _playerData = PlayerModel.GetData<PlayerData>();
        _playerMap = ServiceUtil.PlayerMap;
        flyingItem?.SetOnItemPartFlyingCompletedAction(OnFlyingItemReachedToBar);
        _currentStar = StarsLanded;
        UpdateView(-1);
    }

    /// <summary>-1 re-reads the count from the map record; any other value is added to the shown count.</summary>
    public void UpdateView(int value)
    {
        if (value == -1)
            _currentStar = StarsLanded;
        else
            _currentStar += value;
        var record = Record;
        if (levelText is not null)
            Kelvane.Utils.TMP_IntegerText.SetText(levelText, record.StarLevel);
        var next = NextLevel(record);
        if (next is null)
        {
            SetCompleted();
            return;
        }
        UpdateSlider(_currentStar, next.RequiredStarCount);
        // The requirement is a running total: stars are never taken away at a level-up.
        if (_currentStar >= next.RequiredStarCount)
            Popups.Show(Popups.LevelUpPanel, null, null);
    }

    /// <summary>Redraws after a level-up; never opens the popup.</summary>
    public void ResetSlider()
    {
        var record = Record;
        var next = NextLevel(record);
        // The level just reached shows also on the map's last level.
        if (levelText is not null)
            Kelvane.Utils.TMP_IntegerText.SetText(levelText, record.StarLevel);
        if (next is null)
        {
            SetCompleted();
            return;
        }
        _currentStar = StarsLanded;
        UpdateSlider(_currentStar, next.RequiredStarCount);
    }

    /// <summary>Draws the progress; a count beyond the requirement leaves the bar as it was.</summary>
    public void UpdateSlider(int current, int max)
    {
        if (max < current)
            return;
        if (slider is not null)
        {
            slider.MaxValue = max;
            slider.Value = current;
        }
        if (progressText is not null)
            progressText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", current, max);
    }

    public void OnFlyingItemReachedToBar(long value)
    {
        UpdateView((int)value);
        starCollectParticleSystem?.Emit(ArrivalParticles);
    }

    public void OnStarButtonClicked() => UIController.ShowPassPanel();

    /// <summary>The pass badge on when a tier can be claimed; nothing calls it, so the badge keeps its scene state.</summary>
    public void UpdatePassIndicator()
    {
        var claimable = ServiceUtil.MapPassService.HasNotClaimedTier();
        passIndicator?.SetActive(claimable);
    }

    public void OnPassPanelClosed(QVEvents.PassPanelClosed signal) => UpdatePassIndicator();

    public void OnNextStarLevel(QVEvents.NextStarLevel signal) => passIndicator?.SetActive(true);

    /// <summary>Adds stars through the player service from the target's position; for trying the bar by hand.</summary>
    public void AddStarTest(Transform target, int value) => ServiceUtil.PlayerService.UpdateStar(value, target, isEventFired: true);

    public override void Dispose() => base.Dispose();

    private PlayerMapModel Record => _playerMap ?? throw new InvalidOperationException("StarBarView is not initialised: it has no map record.");

    // The record already holds the stars still flying in; counting them now would count them twice when they land.
    private int StarsLanded => (int)Record.Star.Amount - (int)(flyingItem?.PendingAmount ?? 0);

    private PopupController Popups => PopupController
        ?? throw new InvalidOperationException("StarBarView has no popup controller to open the level-up popup.");

    private LevelModel? NextLevel(PlayerMapModel record)
        => ServiceUtil.LevelService.GetByLevelId(record.StarLevel + 1, _playerData?.CurrentMapId ?? record.MapId);

    // Full, whatever the last drawing was: a restart on the last level starts from an empty bar.
    private void SetCompleted()
    {
        if (slider is not null)
        {
            slider.MaxValue = 1;
            slider.Value = 1;
        }
        if (progressText is not null)
            progressText.Text = Localization.GetTranslation(CompletedTerm);
    }
}
