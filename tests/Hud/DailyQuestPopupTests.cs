/*
 * Drives the daily quest popup through a booted HUD and compares its widgets, the player's gems
 * and the saved data with what a known quest set should give. A test seeds the set with BootWith,
 * adjusts it through Set if needed, then calls Open, because the popup is expected to show the set
 * as it stands at opening. Popup and Set look their objects up at each use, so they work only
 * after a boot. Clicks go through the buttons' OnClick, while direct handler calls stand for
 * clicks that arrive when the button should no longer offer anything. Expiry is measured on the
 * game clock, which the tests move by stepping or advancing it.
 */
using Engine.UI;
using Kelvane.Models;
using Kelvane.Repository;
using Kelvane.Utils;
using Lumora.Data.Actions;
using Lumora.Models;
using Lumora.View;
using Tests.Features;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>The daily quest popup of the scene over a saved set of the shipped quests: rows, claims, the badge and the countdown.</summary>
public class DailyQuestPopupTests : FeatureFixture
{
    // Shipped rows: DQ01 RoomBuilt (2 gems), DQ02 RoomUpgraded (3 gems), DQ03 MapExpanded, DQ04 WorkerHired, DQ08 RoomPointCleared "Wash".
    private static readonly string[] Ids = { "DQ01", "DQ02", "DQ03", "DQ04", "DQ08" };

    private DailyQuestPanelView Popup => HudFixture.Find<Lumora.Controllers.UIController>("Controllers").dailyQuestPanel!;

    private PlayerDailyQuest Set => Data.PlayerDailyQuest!;

    /// <summary>Boots with the feature on and a saved set of five quests in the given states, ending in <paramref name="expiresIn"/> seconds.</summary>
    private void BootWith(DailyQuestState[] states, long expiresIn = 600) => Boot(() =>
    {
        // The feature flag and the set are both written inside the delegate given to Boot, so a
        // test never has to patch them into a popup that is already open.
        Profile.SetProperty(Const.PlayerPropertyKeys.DailyQuestActivation, true);
        var set = new PlayerDailyQuest { ExpireTime = Clock.NowSeconds + expiresIn };
        // Quest i takes Ids[i], so at most five states fit. Each quest needs 2: one in progress
        // stands at 1, which a row shows as "1/2" and 50 on the slider, and a completed or
        // collected one stands at 2.
        for (var i = 0; i < states.Length; i++)
            set.Quests.Add(new PlayerDailyQuest.Quest { QuestId = Ids[i], ReqValue = 2, CurrentValue = states[i] == DailyQuestState.InProgress ? 1 : 2, State = states[i] });
        Data.PlayerDailyQuest = set;
    });

    private static DailyQuestState[] All(DailyQuestState state) => Enumerable.Repeat(state, 5).ToArray();

    /// <summary>
    /// Opens through the controller's own method instead of showing the view directly, so its
    /// wiring is exercised too.
    /// </summary>
    private DailyQuestPanelView Open()
    {
        HudFixture.Find<Lumora.Controllers.UIController>("Controllers").ShowDailyQuestPanel();
        return Popup;
    }

    /// <summary>
    /// Each row gives the five quest states, the state of the set itself and whether the main claim
    /// button should show. The button needs every quest past InProgress and the set not yet
    /// Collected; whether single quests were claimed makes no difference.
    /// </summary>
    public static TheoryData<DailyQuestState[], DailyQuestState, bool> MainClaimCases => new()
    {
        { All(DailyQuestState.Completed), DailyQuestState.InProgress, true }, // done but no quest claimed
        { All(DailyQuestState.Collected), DailyQuestState.InProgress, true }, // every quest claimed, the main reward not
        { [DailyQuestState.Collected, DailyQuestState.Completed, DailyQuestState.Collected, DailyQuestState.Completed, DailyQuestState.Completed], DailyQuestState.InProgress, true },
        { [DailyQuestState.Completed, DailyQuestState.Completed, DailyQuestState.InProgress, DailyQuestState.Completed, DailyQuestState.Completed], DailyQuestState.InProgress, false },
        { All(DailyQuestState.Collected), DailyQuestState.Collected, false }, // the main reward was taken
    };

    [Theory]
    [MemberData(nameof(MainClaimCases))]
    public void The_main_claim_shows_once_every_quest_is_done_until_it_is_taken(DailyQuestState[] states, DailyQuestState setState, bool shown)
    {
        BootWith(states);
        // BootWith leaves the set's own state at its default, so the case's state is put in here,
        // before the popup opens and reads it.
        Set.State = setState;
        Open();
        Assert.Equal(shown, Popup.buttonClaim!.GameObject.ActiveSelf);
        // Completed and collected quests both count as done. The fourth case has one quest in
        // progress, so it expects "4/5" and a slider at 4 * 20 = 80.
        var done = states.Count(s => s != DailyQuestState.InProgress);
        Assert.Equal($"{done}/5", Popup.valueText!.Text);
        Assert.Equal(done * 20f, Popup.slider!.Value, 3);
    }

    [Fact]
    public void Claiming_the_main_reward_pays_the_configured_gems_leaves_the_quests_alone_saves_and_closes()
    {
        BootWith(All(DailyQuestState.Completed));
        // The balance is read first and only differences are checked, so the test does not depend
        // on how many gems a profile starts with.
        var gems = Profile.Currency2.Amount;
        Open();
        Assert.Equal("15", Popup.rewardAmountText!.Text);
        Popup.buttonClaim!.OnClick.Invoke();
        Assert.Equal(gems + 15, Profile.Currency2.Amount);
        Assert.Equal(DailyQuestState.Collected, Set.State);
        // Taking the main reward must not collect the single quests: they stay Completed, and
        // their own gems can still be claimed.
        Assert.All(Set.Quests, q => Assert.Equal(DailyQuestState.Completed, q.State));
        Assert.False(Popup.IsShown);
        // A new repository reads back what the claim stored, so a change made only in memory would
        // fail here.
        var saved = new PlayerRepository().Get()!;
        Assert.Equal((gems + 15, (int)DailyQuestState.Collected), (saved.Currency2.Amount, (int)saved.GetData<PlayerData>()!.PlayerDailyQuest!.State));

        // A second claim from a stale click pays nothing.
        Popup.OnClaimMainReward();
        Assert.Equal(gems + 15, Profile.Currency2.Amount);
    }

    /// <summary>
    /// The counts pick different Russian forms: 1 and 21 share the singular, 3 takes the form for
    /// few, and 11 takes the form for many although it ends in 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Build 1 room", "Постройте 1 комнату")]
    [InlineData(3, "Build 3 rooms", "Постройте 3 комнаты")]
    [InlineData(11, "Build 11 rooms", "Постройте 11 комнат")]
    [InlineData(21, "Build 21 rooms", "Постройте 21 комнату")]
    public void A_rows_title_takes_the_plural_form_of_its_count_in_each_language(int count, string english, string russian)
    {
        BootWith(All(DailyQuestState.InProgress));
        // The title's number comes from the required value, so it has to be replaced before the
        // row is built by Open.
        Set.Quests[0].ReqValue = count;
        using var culture = new CultureScope("en-US");
        Open();
        var title = Popup.Rows[0].title!;
        Assert.Equal(english, title.Target!.Text);
        // The language changes while the popup stays open, so the title must translate itself
        // again without a new Open.
        global::Engine.UI.Localization.CurrentLanguage = "ru";
        Assert.Equal(russian, title.Target.Text);
        global::Engine.UI.Localization.CurrentLanguage = "ja";
        // The expected Japanese text is built from the translation table with VALUE filled in, so
        // this checks the parameter and the language switch, not a fixed wording.
        Assert.Equal(global::Engine.UI.Localization.ApplyParameters(global::Engine.UI.Localization.GetTranslation("daily_quest_RoomBuilt"), [new("VALUE", $"{count}")]), title.Target.Text);
    }

    [Fact]
    public void Each_row_shows_its_term_progress_and_reward_and_a_claim_pays_it_once()
    {
        // The first three rows cover the three states in turn: claimable, in progress and already
        // collected. The checks below rely on that order.
        BootWith([DailyQuestState.Completed, DailyQuestState.InProgress, DailyQuestState.Collected, DailyQuestState.InProgress, DailyQuestState.InProgress]);
        using var culture = new CultureScope("en-US");
        Open();
        var rows = Popup.Rows;
        Assert.Equal(Ids, rows.Select(r => r.Quest!.QuestId));
        // The last term carries a suffix because that quest has a target, "Wash"; the others use
        // the event type alone.
        Assert.Equal(["daily_quest_RoomBuilt", "daily_quest_RoomUpgraded", "daily_quest_MapExpanded", "daily_quest_WorkerHired", "daily_quest_RoomPointCleared_Wash"],
            rows.Select(r => r.title!.Term));
        Assert.Equal("Build 2 rooms", rows[0].title!.Target!.Text);
        Assert.Equal(("2/2", "1/2", "2"), (rows[0].valueText!.Text, rows[1].valueText!.Text, rows[0].rewardAmountText!.Text));
        Assert.Equal((100f, 50f), (rows[0].slider!.Value, rows[1].slider!.Value));
        // In each state exactly one of the claim button, the go button and the completed mark is
        // active, so the three tuples have their single true in a different place.
        Assert.Equal((true, false, false), (rows[0].buttonClaim!.GameObject.ActiveSelf, rows[0].buttonGo!.GameObject.ActiveSelf, rows[0].imageCompleted!.ActiveSelf));
        Assert.Equal((false, true, false), (rows[1].buttonClaim!.GameObject.ActiveSelf, rows[1].buttonGo!.GameObject.ActiveSelf, rows[1].imageCompleted!.ActiveSelf));
        Assert.Equal((false, false, true), (rows[2].buttonClaim!.GameObject.ActiveSelf, rows[2].buttonGo!.GameObject.ActiveSelf, rows[2].imageCompleted!.ActiveSelf));

        var gems = Profile.Currency2.Amount;
        // The click pays and collects the quest. The direct call after it reaches the same row
        // once more and must add nothing, so the total rises by 2 and not by 4.
        rows[0].buttonClaim!.OnClick.Invoke();
        rows[0].OnClaimReward();
        Assert.Equal(gems + 2, Profile.Currency2.Amount);
        Assert.Equal(DailyQuestState.Collected, Set.Quests[0].State);
        Assert.True(rows[0].imageCompleted!.ActiveSelf);
        Assert.Equal(DailyQuestState.Collected, (DailyQuestState)new PlayerRepository().Get()!.GetData<PlayerData>()!.PlayerDailyQuest!.Quests[0].State);

        rows[1].buttonGo!.OnClick.Invoke();
        Assert.False(Popup.IsShown);
    }

    [Fact]
    public void A_claimed_quest_reads_Done_with_no_icon_drawn_across_the_word()
    {
        BootWith(All(DailyQuestState.Collected));
        using var culture = new CultureScope("en-US");
        Open();
        // The layout has to be brought up to date before screen rectangles are measured, or the
        // overlap check could compare stale positions.
        Canvas.ForceUpdateCanvases();
        var row = Popup.Rows[0];
        var caption = row.imageCompleted!.GetComponentInChildren<Label>()!;
        Assert.Equal("Done", caption.Text);
        var word = HudFixture.ScreenRect(caption.RectTransform);
        // Only active images with a sprite name count, so plain panels without one may lie behind
        // the word. Names are collected instead of a flag so that a failure tells which icon is in
        // the way.
        var across = row.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled && !string.IsNullOrEmpty(i.SpriteName))
            .Where(i => HudFixture.Overlap(HudFixture.ScreenRect(i.RectTransform), word)).Select(i => i.SpriteName).ToList();
        Assert.Empty(across);
    }

    /// <summary>
    /// A quest without data and one with an empty short code must both give the bare term, with no
    /// trailing underscore.
    /// </summary>
    public static TheoryData<string, string?, string> TermCases => new()
    {
        { "RoomBuilt", null, "daily_quest_RoomBuilt" },
        { "RoomBuilt", "", "daily_quest_RoomBuilt" },
        { "CarryItemRestocked", "Solarium", "daily_quest_CarryItemRestocked_Solarium" },
    };

    [Theory]
    [MemberData(nameof(TermCases))]
    public void The_title_term_is_the_event_type_with_the_target_when_it_has_one(string eventType, string? code, string term)
        => Assert.Equal(term, DailyQuestRowView.TitleTerm(new DailyQuestModel { EventType = eventType, Data = code is null ? null : new EventDataShortCode { ShortCode = code } }));

    [Theory]
    [InlineData(DailyQuestState.Completed, true)]
    [InlineData(DailyQuestState.Collected, false)]
    public void Closing_turns_the_badge_off_only_when_nothing_is_left_to_claim(DailyQuestState first, bool badge)
    {
        // The other four quests are in progress or collected, so the first one alone decides
        // whether anything is left to claim.
        BootWith([first, DailyQuestState.InProgress, DailyQuestState.InProgress, DailyQuestState.Collected, DailyQuestState.InProgress]);
        var button = Buttons.DailyQuestButton!;
        // The badge starts switched on, so a badge that is off afterwards was turned off by
        // closing, and one still on was left alone.
        button.ChangeBadgeState(true);
        Open();
        Popup.OnClose();
        Assert.Equal(badge, button.badge!.ActiveSelf);
    }

    [Fact]
    public void Five_openings_leave_one_main_claim_handler()
    {
        BootWith(All(DailyQuestState.Completed));
        Open();
        // The count after the first opening is the baseline, so the test does not assume how many
        // listeners a button has.
        var once = Popup.buttonClaim!.OnClick.ListenerCount;
        for (var i = 0; i < 5; i++)
        {
            Popup.OnClose();
            Open();
        }
        // The payout alone could not reveal piled-up handlers, since a second claim on a collected
        // set pays nothing. The listener count can.
        Assert.Equal(once, Popup.buttonClaim!.OnClick.ListenerCount);
        var gems = Profile.Currency2.Amount;
        Popup.buttonClaim.OnClick.Invoke();
        Assert.Equal(gems + 15, Profile.Currency2.Amount);
    }

    [Fact]
    public void The_countdown_shows_the_time_left_on_game_time_and_closes_the_popup_at_the_end()
    {
        BootWith(All(DailyQuestState.InProgress), expiresIn: 90);
        Open();
        Assert.Equal(DateUtils.SecondToReadableStringWithSymbol(90), Popup.timerText!.Text);
        // After 30.5 of 90 seconds 59.5 remain, shown as 59. The next 60 seconds bring the total
        // to 90.5, just past the end.
        StepSeconds(30.5);
        Assert.Equal(DateUtils.SecondToReadableStringWithSymbol(59), Popup.timerText.Text);
        StepSeconds(60);
        Assert.False(Popup.IsShown);
        Assert.Null(Popup.Countdown);
    }

    [Fact]
    public void An_empty_set_shows_no_progress_and_no_main_claim()
    {
        // With no quests the progress must come out as 0 instead of failing on a division by zero,
        // and "zero of zero done" must not count as complete, even when the claim handler is
        // called directly.
        BootWith([]);
        Open();
        Assert.Equal(("0/0", 0f), (Popup.valueText!.Text, Popup.slider!.Value));
        Assert.False(Popup.buttonClaim!.GameObject.ActiveSelf);
        Assert.Empty(Popup.Rows);
        var gems = Profile.Currency2.Amount;
        Popup.OnClaimMainReward();
        Assert.Equal(gems, Profile.Currency2.Amount);
    }

    [Fact]
    public void Opened_after_the_end_of_its_set_it_shows_no_time_left_and_stays_open_for_claims()
    {
        BootWith([DailyQuestState.Completed, DailyQuestState.InProgress, DailyQuestState.InProgress, DailyQuestState.InProgress, DailyQuestState.InProgress], expiresIn: 60);
        // The set ended 60 seconds before the popup opens. The countdown test closes a popup whose
        // time runs out while it is shown; here the end is already past, so it must stay open.
        Clock.AdvanceSeconds(120);
        Open();
        // The time left would be -60 seconds, so the text has to stop at zero.
        Assert.Equal(DateUtils.SecondToReadableStringWithSymbol(0), Popup.timerText!.Text);
        StepSeconds(2);
        Assert.True(Popup.IsShown);
        var gems = Profile.Currency2.Amount;
        Popup.Rows[0].OnClaimReward();
        Assert.Equal(gems + 2, Profile.Currency2.Amount);
    }
}
