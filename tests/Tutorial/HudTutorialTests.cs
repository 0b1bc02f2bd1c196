/*
 * Boots the first map, starts the daily quest, fortune wheel or pass tutorial, and plays it with
 * mouse positions and button states. BootAndListen comes first, since it sets the screen size and
 * records the tutorial signals that tests compare in order. A feature handler or a star level
 * signal then starts the tutorial, and some frames are stepped so that its overlay can appear.
 * Clicks go to measured screen centres, so layout and hole position count as much as the logic.
 * Some tests restart the game to check what the saved progress leads to.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Components;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Tutorial;
using Lumora.Tutorial.Actions;
using Lumora.Tutorial.Actions.Map01;
using Lumora.Tutorial.Pointers;
using Lumora.View;
using Tests.Features;

namespace Tests.Tutorial;

/// <summary>The HUD feature tutorials of the shipped "Map01", played through the UI's own pointer path.</summary>
public class HudTutorialTests : FeatureFixture
{
    /// <summary>
    /// Holds entries such as "step 0 DQ_S01_Button" and "done Tut_DailyQuest" in the order they
    /// were fired, so one comparison checks content and order.
    /// </summary>
    private readonly List<string> _signals = new();

    /// <summary>
    /// Looked up on every use, so that after a restart the input goes to the current runtime.
    /// </summary>
    private InputState Pointer => Runtime.Current.GetModule<InputState>();

    private PopupController Popups => MapContainer.Resolve<PopupController>();

    private static Vector2 CenterOf(Component c) => c.GetComponent<RectTransform>()!.ScreenCenter;

    /// <summary>
    /// The optional action is handed to Boot, for state that must be set before the handlers start.
    /// </summary>
    private void BootAndListen(Action? beforeHandlers = null)
    {
        Screen.SetSize(1080, 1920);
        Boot(beforeHandlers);
        // Drops what was recorded before a restart. The subscriptions come after Boot, so signals
        // fired during the boot are not recorded.
        _signals.Clear();
        Bus.Subscribe<CoreEvents.TutorialStepCompleted>(s => _signals.Add($"step {s.Step} {s.ShortCode}"));
        Bus.Subscribe<CoreEvents.TutorialCompleted>(s => _signals.Add("done " + s.ShortCode));
    }

    /// <summary>
    /// Leaves the button down, so a test can look at the state between press and release. The
    /// caller measures the point before the canvases are updated here.
    /// </summary>
    private void Press(Vector2 at)
    {
        Canvas.ForceUpdateCanvases();
        Pointer.SetMousePosition(at);
        Pointer.SetMouseButton(0, true);
        StepFrames(1);
    }

    /// <summary>
    /// Moves the pointer before lifting the button, so the release counts at the given point. The
    /// stepped frame lets the UI handle it.
    /// </summary>
    private void Release(Vector2 at)
    {
        Canvas.ForceUpdateCanvases();
        Pointer.SetMousePosition(at);
        Pointer.SetMouseButton(0, false);
        StepFrames(1);
    }

    private void ClickAt(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>
    /// Inactive objects are searched too, so a step can be found before its tutorial has started. A
    /// missing one fails with its type name instead of a null further on.
    /// </summary>
    private static T Step<T>() where T : TutorialAction
        => GameObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"Map01 has no {typeof(T).Name}.");

    private static GameObject Overlay(string code) => GameObject.Find("Tutorials/Overlays/" + code + "_Overlay")
        ?? throw new InvalidOperationException($"No overlay of {code} is up.");

    [Fact]
    public void The_daily_quest_tutorial_lets_only_a_release_in_its_hole_through_and_then_opens_the_popup()
    {
        BootAndListen();
        MapContainer.Resolve<DailyQuestHandler>().Activate(true);
        StepFrames(40);
        var overlay = Overlay("DQ_S01_Button");
        var quest = Buttons.DailyQuestButton!;
        var step = Step<TutorialActionDailyQuest>();
        Assert.True(step.finger!.GameObject.ActiveSelf);
        // The HUD buttons are pivoted at their left edge: the hole is centred on the button all the same.
        var hole = overlay.GetComponent<TutorialPointerQuestButton>()!.MaskCircle!.GetComponent<RectTransform>()!;
        Canvas.ForceUpdateCanvases();
        Assert.True(Vector2.Distance(CenterOf(quest), hole.ScreenCenter) < 0.5f, $"the hole's centre {hole.ScreenCenter} is off the button's {CenterOf(quest)}");

        // The dark area takes the settings button's press, and a press in the hole without its release does nothing.
        ClickAt(CenterOf(GameObject.Find("Hud/Btn_Settings")!.Transform));
        Press(CenterOf(quest));
        // The button stays down over these frames, so an overlay that reacted to the press alone
        // would have closed by the checks below.
        StepFrames(5);
        Assert.False(Popups.Settings!.IsShown);
        Assert.True(overlay.ActiveSelf);
        Assert.Empty(_signals);

        Release(CenterOf(quest));
        Assert.False(overlay.ActiveSelf);
        Assert.True(GameObject.FindObjectOfType<DailyQuestPanelView>(includeInactive: true)!.IsShown);
        Assert.False(step.finger.GameObject.ActiveSelf);
        StepFrames(2);
        Assert.Equal(new[] { "step 0 DQ_S01_Button", "done Tut_DailyQuest" }, _signals);
        // The tutorial's single step has been completed, so the saved progress is 1.
        Assert.Equal(1, Data.GetTutorialStep("Tut_DailyQuest"));

        Restart();
        // The activation flag has to be in the profile before the handlers start, so it is set
        // through the boot's action.
        BootAndListen(() => Profile.SetProperty(Const.PlayerPropertyKeys.DailyQuestActivation, true));
        MapContainer.Resolve<DailyQuestHandler>().Activate(true);
        StepFrames(40);
        Assert.True(Buttons.DailyQuestButton!.GameObject.ActiveSelf);
        // The pattern accepts an overlay that is missing as well as one that is hidden.
        Assert.False(GameObject.Find("Tutorials/Overlays/DQ_S01_Button_Overlay") is { ActiveInHierarchy: true });
        // With the progress already saved, "done" comes first and is followed by a step signal
        // under the "_Completed" code, the reverse of the first play.
        Assert.Equal(new[] { "done Tut_DailyQuest", "step 0 Tut_DailyQuest_Completed" }, _signals);
    }

    public static TheoryData<string> HudHints => new() { "quest", "wheel", "pass" };

    /// <summary>The finger touches the button from its right, the hand off the button's caption and timer.</summary>
    [Theory]
    [MemberData(nameof(HudHints))]
    public void A_hud_hints_finger_points_at_the_button_and_leaves_its_caption_readable(string hint)
    {
        BootAndListen();
        (Component button, Transform? finger) = hint switch
        {
            "quest" => (Buttons.DailyQuestButton!, Step<TutorialActionDailyQuest>().finger),
            "wheel" => (Buttons.FortuneWheelButton!, Step<TutorialActionFortuneWheel>().finger),
            _ => ((Component)Buttons.PassButtonView!, Step<TutorialActionPassStep01>().finger),
        };
        switch (hint)
        {
            case "quest":
                MapContainer.Resolve<DailyQuestHandler>().Activate(true);
                break;
            case "wheel":
                MapContainer.Resolve<FortuneWheelHandler>().Activate(true);
                break;
            default:
                // The pass hint has no handler call here: reaching star level 2 is what starts it.
                Bus.Fire(new Lumora.Events.QVEvents.NextStarLevel { NewLevel = 2 });
                break;
        }
        StepFrames(40);
        Canvas.ForceUpdateCanvases();
        Assert.True(finger!.GameObject.ActiveInHierarchy);
        var rect = button.GetComponent<RectTransform>()!;
        var (low, high) = Hud.HudFixture.ScreenRect(rect);
        var tip = rect.WorldToScreen(finger.Position);
        // The finger's position must lie within half a pixel of the right edge and strictly
        // between bottom and top. For a button from (0, 800) to (140, 940), X may be 139.5 to
        // 140.5 and Y must lie between 800 and 940.
        Assert.True(Math.Abs(tip.X - high.X) < 0.5f && tip.Y > low.Y && tip.Y < high.Y, $"the finger's tip {tip} is not on the button's right edge ({low}, {high})");
        var hand = Hud.HudFixture.ScreenRect(finger.GameObject.GetComponent<RectTransform>()!);
        var texts = button.GetComponentsInChildren<Label>().Where(l => l.GameObject.ActiveInHierarchy).ToList();
        // Without a visible label the loop below would pass without checking anything.
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            var box = Hud.HudFixture.ScreenRect(text.RectTransform);
            Assert.False(Hud.HudFixture.Overlap(hand, box), $"the hand {hand} covers '{text.Text}' at {box}");
        }
    }

    [Fact]
    public void A_release_reported_for_another_quest_button_keeps_the_overlay_and_a_rerun_does_not_grow_the_hole()
    {
        BootAndListen();
        var handler = MapContainer.Resolve<DailyQuestHandler>();
        handler.Activate(true);
        StepFrames(40);
        var step = Step<TutorialActionDailyQuest>();
        var mask = step.tutorialMask!;
        var size = mask.GetComponent<RectTransform>()!.SizeDelta;
        var button = Buttons.DailyQuestButton!.GetComponent<RectTransform>()!;
        // The hole is 160 larger than the button on both axes, so a button of 140 by 140 gets a
        // hole of 300 by 300.
        Assert.Equal(new Vector2(button.Width, button.Height) + new Vector2(160f, 160f), size);

        var other = new GameObject("Btn_QuestCopy").AddComponent<DailyQuestButtonView>();
        // The event is raised directly with a button of the right type but on another object,
        // which the pointer path could not deliver here.
        mask.ClickEvent!(other);
        StepFrames(2);
        Assert.True(Overlay("DQ_S01_Button").ActiveSelf);
        Assert.Empty(_signals);

        ClickAt(CenterOf(Buttons.DailyQuestButton!));
        StepFrames(2);
        Assert.Equal(new[] { "step 0 DQ_S01_Button", "done Tut_DailyQuest" }, _signals);
        // Clearing the saved progress lets the tutorial run again on the same mask. If the margin
        // were added to the old size, a 300 wide hole would become 460.
        Data.ClearTutorialSteps("Tut_DailyQuest");
        handler.Activate(true);
        StepFrames(40);
        Assert.Equal(size, mask.GetComponent<RectTransform>()!.SizeDelta);
        Assert.True(Overlay("DQ_S01_Button").ActiveSelf);
    }

    public static TheoryData<string> Faults => new() { "hidden", "renamed" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_button_that_is_not_shown_as_expected_opens_its_popup_without_an_overlay(string fault)
    {
        BootAndListen();
        MapContainer.Resolve<FortuneWheelHandler>().Activate(true);
        var wheel = Buttons.FortuneWheelButton!.GameObject;
        // The fault is made after the activation but before any frame is stepped, so the tutorial
        // meets the button already changed.
        if (fault == "hidden")
            wheel.SetActive(false);
        else
            wheel.Name = "Btn_Wheel";
        StepFrames(40);
        Assert.False(GameObject.Find("Tutorials/Overlays/FW_S01_Button_Overlay") is { ActiveInHierarchy: true });
        Assert.Empty(TutorialOverlays.Current.Open);
        Assert.True(Popups.FortuneWheelPanel!.IsShown);
        // The step and the tutorial still count as completed, so the missing overlay does not
        // leave the tutorial open.
        Assert.Equal(new[] { "step 0 FW_S01_Button", "done Tut_FortuneWheel" }, _signals);
    }

    [Fact]
    public void The_pass_tutorial_resumes_at_its_second_step_after_a_restart_and_claims_the_free_tier()
    {
        BootAndListen();
        Bus.Fire(new Lumora.Events.QVEvents.NextStarLevel { NewLevel = 2 });
        StepFrames(40);
        Assert.True(Overlay("PASS_S01_Button").ActiveSelf, string.Join("\n", Logs.Lines.Select(l => l.Message)));
        ClickAt(CenterOf(Buttons.PassButtonView!));
        Assert.True(Popups.PassPanelView!.IsShown);
        StepFrames(2);
        // There is no "done" yet, because the pass tutorial has a second step. The saved 1 checked
        // next is what the game resumes from after the restart.
        Assert.Equal(new[] { "step 0 PASS_S01_Button" }, _signals);
        Assert.Equal(1, Data.GetTutorialStep("Tut_Pass"));

        Restart();
        BootAndListen();
        StepFrames(60);
        // The second step belongs to the pass panel, so nothing may open while that panel is
        // closed.
        Assert.Empty(TutorialOverlays.Current.Open);

        MapContainer.Resolve<UIController>().ShowPassPanel();
        StepFrames(20);
        // After 20 frames the list is still settling and the overlay must wait. It is expected
        // only after the further 70.
        Assert.Empty(TutorialOverlays.Current.Open);
        // The popup's glide leaves the first row partly under the headings; the step brings it back before it opens.
        StepFrames(70);
        var overlay = Overlay("PASS_S02_ClaimFree");
        Assert.True(overlay.ActiveSelf);
        var view = Popups.PassPanelView!.GetComponentInChildren<PassTierView>()!;
        // GetComponentInChildren returns the first match, so the name confirms that it is the tier
        // the step points at.
        Assert.Equal(TutorialActionPassStep02.TierName, view.GameObject.Name);
        var tier = view.GetComponent<RectTransform>()!;
        var mask = Step<TutorialActionPassStep02>().tutorialMask!.GetComponent<RectTransform>()!;
        // MaskGrowth is added on each side, hence twice per axis: a growth of 10 would make a 200
        // wide tier's hole 220 wide.
        Assert.Equal(new Vector2(tier.Width, tier.Height) + new Vector2(2f * TutorialActionPassStep02.MaskGrowth, 2f * TutorialActionPassStep02.MaskGrowth), mask.SizeDelta);
        // The hole frames the free tier and leaves the plus tier beside it in the dark.
        Canvas.ForceUpdateCanvases();
        var hole = Hud.HudFixture.ScreenRect(mask);
        Assert.True(Hud.HudFixture.Inside(Hud.HudFixture.ScreenRect(tier), hole), "the hole does not take in the whole tier");
        // The plus tier is found by position: another tier whose centre is less than one pixel
        // away in height lies in the same row.
        var plus = Popups.PassPanelView.GetComponentsInChildren<PassTierView>().Select(t => t.GetComponent<RectTransform>()!)
            .Where(t => t != tier && Math.Abs(t.ScreenCenter.Y - tier.ScreenCenter.Y) < 1f).ToList();
        // Assert.All passes on an empty list, so the row must be shown to have a neighbour first.
        Assert.NotEmpty(plus);
        Assert.All(plus, t => Assert.False(Hud.HudFixture.Overlap(Hud.HudFixture.ScreenRect(t), hole), "the hole reaches into the plus tier"));

        ClickAt(CenterOf(view));
        StepFrames(2);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(PassTierState.Claimed, view.State);
        // The list was cleared at the second boot, so it holds only the second step and the end of
        // the tutorial.
        Assert.Equal(new[] { "step 1 PASS_S02_ClaimFree", "done Tut_Pass" }, _signals);
    }

    public static TheoryData<string> PassListStarts => new() { "gliding back from the bottom", "held at the bottom" };

    /// <summary>
    /// The list starts away from the free tier: the popup glides it back, or a glide elsewhere leaves the tier out of
    /// view. The hole ends on the tier, and a click there claims it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PassListStarts))]
    public void The_pass_tutorials_hole_ends_on_the_free_tier_wherever_the_list_starts_and_a_click_there_claims_it(string start)
    {
        BootAndListen();
        Bus.Fire(new Lumora.Events.QVEvents.NextStarLevel { NewLevel = 2 });
        StepFrames(40);
        ClickAt(CenterOf(Buttons.PassButtonView!));
        var panel = Popups.PassPanelView!;
        Assert.True(panel.IsShown);
        var scroll = panel.scrollRect!;
        Canvas.ForceUpdateCanvases();
        // A normalized position of 0 is the bottom of the list, away from the free tier at its
        // top.
        scroll.VerticalNormalizedPosition = 0f;
        StepFrames(12);
        if (start == "held at the bottom")
        {
            // Stops the glide running on the list, which would otherwise carry it back to the top
            // by itself. The position is then set again, as the glide had moved it during the 12
            // frames.
            global::Engine.Tweens.Tween.Kill(scroll);
            scroll.VerticalNormalizedPosition = 0f;
        }
        StepFrames(90);

        var view = panel.GetComponentInChildren<PassTierView>()!;
        Assert.Equal(TutorialActionPassStep02.TierName, view.GameObject.Name);
        var overlay = Overlay("PASS_S02_ClaimFree");
        Canvas.ForceUpdateCanvases();
        var tier = Hud.HudFixture.ScreenRect(view.GetComponent<RectTransform>()!);
        // A scroll rect without a viewport of its own is measured by its own rectangle.
        var viewport = Hud.HudFixture.ScreenRect(scroll.Viewport ?? scroll.RectTransform);
        Assert.True(Hud.HudFixture.Inside(tier, viewport), $"the tier {tier} is out of the list's view {viewport}");
        // Kept as a RectTransform and measured anew in each check, because the hole has to follow
        // the tier.
        var hole = overlay.GetComponent<TutorialPointerPassRewardButton>()!.MaskCircle!.GetComponent<RectTransform>()!;
        Assert.True(Hud.HudFixture.Inside(tier, Hud.HudFixture.ScreenRect(hole)), $"the hole {Hud.HudFixture.ScreenRect(hole)} is off the tier {tier}");

        // A glide of the list while the overlay is up takes the tier away; the step brings it back and the hole follows.
        panel.ScrollToTier(4);
        StepFrames(75);
        Canvas.ForceUpdateCanvases();
        // The earlier rectangle was only a measurement and the list has moved since, so the tier
        // is measured again. The viewport stays where it was.
        tier = Hud.HudFixture.ScreenRect(view.GetComponent<RectTransform>()!);
        Assert.True(Hud.HudFixture.Inside(tier, viewport), $"after a glide the tier {tier} is out of the list's view {viewport}");
        Assert.True(Hud.HudFixture.Inside(tier, Hud.HudFixture.ScreenRect(hole)), $"after a glide the hole {Hud.HudFixture.ScreenRect(hole)} is off the tier {tier}");

        ClickAt(CenterOf(view));
        StepFrames(2);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(PassTierState.Claimed, view.State);
        // The first step's signals are in the list too, as this test does not restart, so only the
        // end of the tutorial is looked for.
        Assert.Contains("done Tut_Pass", _signals);
    }
}
