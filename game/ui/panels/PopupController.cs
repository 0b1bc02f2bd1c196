using Engine.Injection;
using Engine.Input;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Base;
using Lumora.Tutorial;
using Lumora.View;
using Lumora.Views;
using Lumora.Views.UI;

namespace Lumora.Controllers;

/// <summary>
/// The popup registry of a map scene: the panels other code opens, their show and close, and the stack of
/// parent panels. Each stacked parent is keyed to the panel <see cref="CloseAndShow"/> opened over it: only
/// that panel's <see cref="Close"/> without reset reopens it, and that panel closing any other way drops it.
/// </summary>
public class PopupController : BaseView, IInitializable
{
    private readonly List<ParentEntry> _parents = new();
    private BasePanelView? _closingAsParent;

    [SerializeField] internal SettingsView? settings;
    [SerializeField] internal RateUsPanelView? rateUsPanel;
    [SerializeField] internal AdsBagPanelView? adsBagPanelView;
    [SerializeField] internal AdsVehiclePanelView? adsVehiclePanel;
    [SerializeField] internal AdsWorkerSpeedUpPanelView? adsWorkerSpeedUpPanel;
    [SerializeField] internal AdsInvestorPanelView? adsInvestorPanel;
    [SerializeField] internal ShopPanelView? shopPanelView;
    [SerializeField] internal AdsVipPanelView? adsVipPanel;
    [SerializeField] internal LevelUpPanelView? levelUpPanel;
    [SerializeField] internal PassPanelView? passPanelView;
    [SerializeField] internal FortuneWheelPanelView? fortuneWheelPanel;
    [SerializeField] internal RoomUpgradePanelView? roomUpgradePanelView;
    [SerializeField] internal LanguagePanelView? languagePanelView;
    [SerializeField] internal RewardPanelView? rewardPanelView;

    public SettingsView? Settings => settings;
    public RateUsPanelView? RateUsPanel => rateUsPanel;
    public AdsBagPanelView? AdsBagPanelView => adsBagPanelView;
    public AdsVehiclePanelView? AdsVehiclePanel => adsVehiclePanel;
    public AdsWorkerSpeedUpPanelView? AdsWorkerSpeedUpPanel => adsWorkerSpeedUpPanel;
    public AdsInvestorPanelView? AdsInvestorPanel => adsInvestorPanel;
    public ShopPanelView? ShopPanelView => shopPanelView;
    public AdsVipPanelView? AdsVipPanel => adsVipPanel;
    public LevelUpPanelView? LevelUpPanel => levelUpPanel;
    public PassPanelView? PassPanelView => passPanelView;
    public FortuneWheelPanelView? FortuneWheelPanel => fortuneWheelPanel;
    public RoomUpgradePanelView? RoomUpgradePanelView => roomUpgradePanelView;
    public LanguagePanelView? LanguagePanelView => languagePanelView;
    public RewardPanelView? RewardPanelView => rewardPanelView;

    /// <summary>The stacked parents, oldest first, each with the panel whose hiding reopens it.</summary>
    public IReadOnlyList<ParentEntry> Parents => _parents;

    public const string CloseButtonPath = "Window/Btn_Close";

    public void Initialize() => _parents.Clear();

    // Escape is the desktop's back gesture.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
            PressTopClose();
    }

    /// <summary>
    /// The popup a player sees on top: the last shown one in drawing order. The floor's offers count while their
    /// object is up, as they show without being marked shown.
    /// </summary>
    public static BasePanelView? TopPanel()
    {
        BasePanelView? top = null;
        foreach (var panel in GameObject.FindObjectsOfType<BasePanelView>())
        {
            var offer = panel is Lumora.Views.AdsBagPanelView or Lumora.Views.AdsVehiclePanelView or Lumora.Views.AdsWorkerSpeedUpPanelView;
            if ((panel.IsShown || offer) && panel.GameObject.ActiveInHierarchy)
                top = panel;
        }
        return top;
    }

    /// <summary>
    /// Presses the back control of the popup on top (its close button, or the decline a popup without one offers),
    /// when it can be pressed; nothing while a tutorial overlay leads the player, whose step may wait inside that
    /// popup. True when a button was pressed.
    /// </summary>
    public bool PressTopClose()
    {
        if (TutorialOverlays.Current.Open.Count > 0 || TopPanel() is not { } top)
            return false;
        if (top.BackButton is not { } button || !button.GameObject.ActiveInHierarchy || !button.IsInteractable() || !GroupsLetThrough(button))
            return false;
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>
    /// Whether the canvas groups over the control take input now; the layout's copy of it lags a frame behind a
    /// group switched this frame, as the level-up's decline is while it waits to fade in.
    /// </summary>
    private static bool GroupsLetThrough(Component control)
    {
        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                if (!group.Interactable)
                    return false;
                if (group.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }

    public void Show(BasePanelView? panel, Action? onShown, Action? onClose)
    {
        if (panel is null)
            throw new ArgumentNullException(nameof(panel), "PopupController.Show needs a panel; the scene leaves this one unset.");
        panel.Show(onShown, onClose);
    }

    /// <summary>Closes <paramref name="toClose"/> (when given and alive), stacks it under <paramref name="toOpen"/>, and shows the latter.</summary>
    public void CloseAndShow(BasePanelView? toClose, BasePanelView toOpen, Action? onShown)
    {
        ArgumentNullException.ThrowIfNull(toOpen);
        if (toClose is { IsDestroyed: false })
        {
            _parents.Add(new ParentEntry(toClose, toOpen));
            _closingAsParent = toClose;
            try
            {
                toClose.Close();
            }
            finally
            {
                _closingAsParent = null;
            }
        }
        toOpen.Show(onShown);
    }

    /// <summary>Closes the panel; with <paramref name="resetParents"/> the stack is emptied, else the panel's own parent is reopened.</summary>
    public void Close(BasePanelView panel, bool resetParents)
    {
        ArgumentNullException.ThrowIfNull(panel);
        BasePanelView? parent = null;
        if (!resetParents)
        {
            var index = LastEntryOpening(panel);
            if (index >= 0)
            {
                parent = _parents[index].Parent;
                _parents.RemoveAt(index);
            }
        }
        panel.Close();
        if (resetParents)
            _parents.Clear();
        else if (parent is { IsDestroyed: false })
            parent.Show();
    }

    /// <summary>A panel closed: the parents it was opened over are forgotten, unless it is being stacked itself.</summary>
    internal void OnPanelClosed(BasePanelView panel)
    {
        if (ReferenceEquals(panel, _closingAsParent))
            return;
        for (var i = _parents.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_parents[i].Opened, panel))
                _parents.RemoveAt(i);
        }
    }

    private int LastEntryOpening(BasePanelView panel)
    {
        for (var i = _parents.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_parents[i].Opened, panel))
                return i;
        }
        return -1;
    }

    /// <summary>A stacked parent and the panel opened over it.</summary>
    public readonly record struct ParentEntry(BasePanelView Parent, BasePanelView Opened);
}
