/*
 * Plays a short timed script against the HUD, driven by a frame count that starts when the UI is
 * initialized. On that frame Prepare switches the features on, adjusts the profile for the chosen
 * Action and queues the clicks in _clicks. Update then compares the count with each queued entry,
 * moving the mouse at its frame and clicking two frames later. The two level-up actions open their
 * popup by paying stars instead of by a click.
 */
using Engine.Core;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Services;
using Lumora.Controllers;
using Lumora.Handlers;
using Raylib_cs;

namespace Lumora.Demos;

/// <summary>
/// Waits for the HUD, prepares the profile (star level 3, the features on), then opens one popup the way a player
/// does, by synthetic clicks counted in frames from that moment, and optionally presses one control inside it.
/// </summary>
public sealed class PopupScript : Component
{
    /// <summary>
    /// Frames counted from _readyFrame. The gap up to ActAtFrame gives the popup 60 frames to open
    /// before a control inside it is pressed.
    /// </summary>
    public const int OpenAtFrame = 20;
    public const int ActAtFrame = 80;
    public const int DeclineAtFrame = 420;
    public const int PassStarLevel = 3;
    public const double PrizeBaseCost = 500;

    /// <summary>
    /// Targets are functions, looked up on the frame of the click, because a popup's controls need
    /// not exist yet when Prepare queues them.
    /// </summary>
    private readonly List<(int Frame, Func<RectTransform?> Target)> _clicks = new();
    private int _readyFrame = -1;

    public enum Step
    {
        DailyQuests,
        Wheel,
        WheelSpin,
        Pass,
        PassClaim,
        PassItemClaim,
        Shop,
        LevelUp,
        LevelUpDecline,
    }

    public Step Action { get; set; }

    protected override void Update()
    {
        var ui = GameObject.FindObjectOfType<UIController>();
        if (ui is not { IsInitialized: true })
            return;
        // Runs once, since Prepare sets _readyFrame. The count is therefore 0 on this same frame.
        if (_readyFrame < 0)
            Prepare(ui);
        var frame = Time.FrameCount - _readyFrame;
        if (frame == OpenAtFrame && Action is Step.LevelUp or Step.LevelUpDecline)
        {
            // Stars paid from the HUD's centre, as a finished construction pays them; their landing opens the popup.
            var map = Services.PlayerMap;
            var next = Services.LevelService.GetByLevelId(map.StarLevel + 1, map.MapId);
            // Pays what is missing to the next level, and at least one star: with 10 required, 4
            // held gives 6, and 10 held gives 1. With no next level nothing is paid.
            if (next is not null)
                Services.PlayerService.UpdateStar(Math.Max(1, next.RequiredStarCount - (int)map.Star.Amount), ui.CenterPoint, isEventFired: true);
        }
        foreach (var (at, target) in _clicks)
        {
            if (frame == at && target() is { } rect)
            {
                var point = rect.ScreenCenter;
                // The rect's Y grows upward while Raylib's mouse Y grows downward, so it is
                // flipped: on a 1080 high screen, 1000 becomes 80.
                Raylib.SetMousePosition((int)point.X, Screen.Height - (int)point.Y);
            }
            else if (frame == at + 2)
            {
                // Press and release come in one frame, two frames after the pointer moved, so the
                // UI has had time to see it over the target.
                Engine.Input.Input.State.SetMouseButton(0, true);
                Engine.Input.Input.State.SetMouseButton(0, false);
            }
        }
    }

    /// <summary>
    /// Resolved anew at each use, and needs the Main scene loaded with its context.
    /// </summary>
    private static ServiceUtil Services => SceneContext.Of(SceneManager.GetSceneByName("Main"))!.Container.Resolve<ServiceUtil>();

    private void Prepare(UIController ui)
    {
        _readyFrame = Time.FrameCount;
        var buttons = ui.ButtonController!;
        buttons.ChangeFortuneWheelButtonState(true);
        buttons.ChangePassButtonState(true);
        buttons.ChangeShopButtonState(true);
        var map = SceneContext.Of(SceneManager.GetSceneByName("Map01"))!.Container;
        map.Resolve<DailyQuestHandler>().Activate(false);
        // The pass tiers go by star level, so the level is set before the click that opens the
        // panel.
        if (Action is Step.Pass or Step.PassClaim or Step.PassItemClaim)
            Services.PlayerMap.StarLevel = PassStarLevel;
        // A multiplier prize is paid by the highest open pad's cost; with none open, by the last one that opened.
        if (Action == Step.WheelSpin && map.Resolve<PlaceHolderHandler>().GetActiveOrDefaultHighestCost() < 1)
            map.Resolve<PlaceHolderHandler>().LastActivatedPlaceHolderCost = PrizeBaseCost;
        // LevelUp has no case because Update pays its stars and nothing is clicked afterwards.
        switch (Action)
        {
            case Step.DailyQuests:
                Click(OpenAtFrame, "Hud/FeatureButtons/Btn_Quest");
                break;
            case Step.Wheel or Step.WheelSpin:
                Click(OpenAtFrame, "Hud/FeatureButtons/Btn_FortuneWheel");
                if (Action == Step.WheelSpin)
                    Click(ActAtFrame, "Popups/FortuneWheelPanel/Window/Btn_Free");
                break;
            case Step.Pass or Step.PassClaim or Step.PassItemClaim:
                Click(OpenAtFrame, "Hud/FeatureButtons/Btn_Pass");
                if (Action == Step.PassClaim)
                    _clicks.Add((ActAtFrame, FirstTier));
                if (Action == Step.PassItemClaim)
                    _clicks.Add((ActAtFrame, ThirdTier));
                break;
            case Step.Shop:
                Click(OpenAtFrame, "Hud/TopBar/Wallet");
                break;
            case Step.LevelUpDecline:
                // The decline waits until frame 420, 400 frames after the stars are paid, as they
                // must land before the popup opens.
                Click(DeclineAtFrame, "Popups/LevelUpPanel/Window/Btn_NoThanks");
                break;
        }
    }

    /// <summary>
    /// A path that finds nothing yields null, and the pointer then stays where it was.
    /// </summary>
    private void Click(int frame, string path) => _clicks.Add((frame, () => GameObject.Find(path)?.GetComponent<RectTransform>()));

    // Star level 3's free tier: an item, which the reward popup shows.
    private static RectTransform? ThirdTier()
    {
        var pass = GameObject.FindObjectOfType<PopupController>()?.PassPanelView;
        // Index 2 is the third tier group, so more than two are required; a missing panel or a
        // shorter list gives null.
        return pass is { TierGroups.Count: > 2 } ? pass.TierGroups[2].PassTiers[0].GetComponent<RectTransform>() : null;
    }

    private static RectTransform? FirstTier()
    {
        var pass = GameObject.FindObjectOfType<PopupController>()?.PassPanelView;
        return pass is { TierGroups.Count: > 0 } ? pass.TierGroups[0].PassTiers[0].GetComponent<RectTransform>() : null;
    }
}
