/*
 * Drives the fortune wheel of a booted map through its popup and checks the spin count, the end of
 * the period, the piece landed on and the payout. A typical test boots to the HUD, swaps in its
 * own tables with SetTables, calls Open and then runs spins with SpinOnce. Record is the wheel's
 * state in the player's data: a test writes to it to stage a situation and reads it to check the
 * outcome. Tables are changed before Open, so that the opening already works with them.
 */
using Engine.Scene;
using Engine.UI;
using Kelvane.Models;
using Kelvane.Models.Enum;
using Kelvane.Utils;
using Lumora.Handlers;
using Lumora.Models;
using Lumora.Services;
using Lumora.View;
using Tests.Framework;

namespace Tests.Hud;

/// <summary>The fortune wheel on the scene's popup: the spin period, the prize sequences, the turn and the payout.</summary>
public class FortuneWheelTests : HudFixture
{
    private FortuneWheelPanelView Wheel => Popups.FortuneWheelPanel!;

    private PlayerFortuneWheel Record => Data.PlayerFortuneWheel;

    /// <summary>
    /// Shortens the turn to 0.2 seconds once the panel is shown, so a spin ends within a few steps.
    /// SpinOnce reads the same field to know how long to wait.
    /// </summary>
    private FortuneWheelPanelView Open()
    {
        Ui.ShowFortuneWheelPanel();
        Wheel.spinDuration = 0.2f;
        return Wheel;
    }

    /// <summary>Replaces the prize table (piece i = prize i) and the spin table.</summary>
    private void SetTables(BaseReward[] prizes, params (string Kind, int PrizeId)[] spins)
    {
        // Relies on GetAll handing out the repository's own list: clearing and refilling it is the
        // whole replacement, with nothing written back. OrderId runs over all rows, so after three
        // Free rows two Ads rows get 3 and 4.
        var prizeRows = ServiceUtil.FortuneWheelPrizeService.Repository.GetAll();
        prizeRows.Clear();
        for (var i = 0; i < prizes.Length; i++)
            prizeRows.Add(new FortuneWheelPrizeModel { Id = i, Reward = prizes[i] });
        var spinRows = ServiceUtil.FortuneWheelSpinService.Repository.GetAll();
        spinRows.Clear();
        for (var i = 0; i < spins.Length; i++)
            spinRows.Add(new FortuneWheelSpinModel { ShortCode = spins[i].Kind, OrderId = i, PrizeId = spins[i].PrizeId });
    }

    /// <summary>
    /// The amount carries the piece number: prize i pays 10 + i of Currency2, so a gain of 13
    /// points to piece 3.
    /// </summary>
    private static BaseReward[] GemPrizes() => Enumerable.Range(0, 8).Select(i => (BaseReward)new RewardCurrency { CurrencyType = CurrencyType.Currency2, Amount = 10 + i }).ToArray();

    /// <summary>Runs one spin of <paramref name="kind"/> to its end and answers the piece it landed on.</summary>
    private int SpinOnce(SpinType kind)
    {
        // Steps 0.1 seconds past the turn, so the landing has run before LastSpinIndex is read.
        // With a turn of 0.2 seconds that makes 18 steps.
        Wheel.OnSpinButtonClicked(kind);
        StepSeconds(Wheel.spinDuration + 0.1);
        return Wheel.LastSpinIndex;
    }

    [Fact]
    public void The_first_opening_offers_the_free_spin_with_the_full_count()
    {
        BootToHud();
        // Set before Open, because the caption and the prize texts compared below depend on the
        // language.
        using var culture = new CultureScope("en-US");
        Open();
        Assert.Equal((3, 0L), (Record.SpinUsageCount, Record.EndTime));
        Assert.Equal(SpinType.Free, Wheel.ActiveSpinType);
        Assert.True(Wheel.freeButton!.GameObject.ActiveSelf && Wheel.freeButton.Interactable);
        Assert.False(Wheel.rewardedAdsButton!.GameObject.ActiveSelf);
        Assert.False(Wheel.comebackText!.GameObject.ActiveSelf);
        Assert.Equal("Spins left: <color=white>3</color>/3", Wheel.usageCountText!.Text);
        // The shipped prizes fill the eight pieces in catalogue order.
        Assert.Equal(Enumerable.Range(0, 8), Wheel.pieceElements.Select(p => p.PrizeModel!.Id));
        Assert.Equal(["5", "x2", "Worker speed-up"], Wheel.pieceElements.Take(3).Select(p => p.descriptionText!.Text));
    }

    [Fact]
    public void Each_kind_walks_its_own_sequence_and_starts_again_from_the_top()
    {
        BootToHud();
        SetTables(GemPrizes(), ("Free", 1), ("Free", 2), ("Free", 3), ("Ads", 6), ("Ads", 5));
        Open();
        // Seven spins follow, more than the full count of three allows, so the count is raised to
        // 10 and must end at 3.
        Record.SpinUsageCount = 10;
        var free = new List<int>();
        var ads = new List<int>();
        // Free and Ads alternate, so a place shared by both kinds would show up as skipped prizes.
        for (var i = 0; i < 4; i++)
        {
            free.Add(SpinOnce(SpinType.Free));
            if (i < 3)
                ads.Add(SpinOnce(SpinType.Ads));
        }
        Assert.Equal([1, 2, 3, 1], free);
        Assert.Equal([6, 5, 6], ads);
        // Both sequences are back at their first row. The Ads place is 0 although that row has
        // OrderId 3, so the place counts within the kind's own rows.
        Assert.Equal((0, 0), (Record.GetSpinOrderId("Free"), Record.GetSpinOrderId("Ads")));
        Assert.Equal(3, Record.SpinUsageCount);
    }

    public static TheoryData<double, long> RoundOffCases => new()
    {
        { 3702, 3710 },
        { 3690, 3690 },
        { 1, 10 },
        { 0, 0 },
        { 3_000_000_001, 3_000_000_010 }, // beyond 32 bits
    };

    [Theory]
    [MemberData(nameof(RoundOffCases))]
    public void Amounts_round_up_to_a_multiple_of_ten(double amount, long expected)
        => Assert.Equal(expected, FortuneWheelPanelView.RoundOff(amount));

    /// <summary>
    /// With the multiplier of 3, a cost of 1234 gives 3702, which rounds up to 3710, while 1230
    /// gives 3690 and stays as it is.
    /// </summary>
    public static TheoryData<double, long> MultiplierCases => new()
    {
        { 1234, 3710 },
        { 1230, 3690 },
        { 1234.9, 3710 }, // the cost is truncated first
        { 0, 0 },
    };

    [Theory]
    [MemberData(nameof(MultiplierCases))]
    public void A_multiplier_prize_pays_cash_by_the_highest_pad_cost(double lastPadCost, long cash)
    {
        BootToHud();
        var pads = MapContainer.Resolve<PlaceHolderHandler>();
        // Leaves no active pad to supply a cost, so LastActivatedPlaceHolderCost decides the
        // payout.
        pads.GetActivePlaceholders.Clear();
        pads.LastActivatedPlaceHolderCost = lastPadCost;
        var prizes = GemPrizes();
        prizes[4] = new RewardCurrencyMultiplier { CurrencyType = CurrencyType.Currency1, Multiplier = 3 };
        SetTables(prizes, ("Free", 4));
        Open();
        var before = Map.Cash.Amount;
        Assert.Equal(4, SpinOnce(SpinType.Free));
        Assert.Equal(before + cash, Map.Cash.Amount);
    }

    public static TheoryData<int, string> CountCases => new()
    {
        { 0, "<color=red>0</color>/3" },
        { 2, "<color=white>2</color>/3" },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void The_count_text_shows_the_count_red_at_zero_and_white_otherwise(int count, string text)
        => Assert.Equal(text, FortuneWheelPanelView.CountText("{0}/{1}", count, 3));

    [Fact]
    public void With_no_spin_left_the_free_button_is_shown_disabled_with_the_comeback_text_and_a_spin_is_refused()
    {
        BootToHud();
        // The end time lies ahead, so Open leaves the count at 0. With the period over, the
        // opening would bring the full count back.
        Record.EndTime = Clock.NowSeconds + 600;
        Record.SpinUsageCount = 0;
        Open();
        Assert.True(Wheel.freeButton!.GameObject.ActiveSelf);
        Assert.False(Wheel.freeButton.Interactable);
        Assert.True(Wheel.comebackText!.GameObject.ActiveSelf);
        Assert.False(Wheel.rewardedAdsButton!.GameObject.ActiveSelf);
        var gems = Profile.Currency2.Amount;

        Wheel.OnSpinButtonClicked(SpinType.Ads);
        StepSeconds(0.5);
        // An index of -1 shows that no piece was chosen at all, not merely that nothing was paid.
        Assert.Equal((0, gems, -1), (Record.SpinUsageCount, Profile.Currency2.Amount, Wheel.LastSpinIndex));
    }

    public static TheoryData<string, int> BadSequences => new()
    {
        { "Ads", 2 }, // no "Free" sequence at all
        { "Free", 9 }, // a prize the wheel does not have
    };

    [Theory]
    [MemberData(nameof(BadSequences))]
    public void A_spin_without_a_usable_prize_is_refused_and_the_buttons_come_back(string kind, int prizeId)
    {
        BootToHud();
        SetTables(GemPrizes(), (kind, prizeId));
        Open();
        var gems = Profile.Currency2.Amount;
        Wheel.OnSpinButtonClicked(SpinType.Free);
        StepSeconds(0.5);
        Assert.Equal((3, gems), (Record.SpinUsageCount, Profile.Currency2.Amount));
        Assert.True(Wheel.freeButton!.Interactable && Wheel.closeButton!.Interactable);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Warning, "refused"));
    }

    [Fact]
    public void The_spinners_turn_whole_turns_to_the_piece_and_the_prize_is_paid_once_when_the_first_lands()
    {
        BootToHud();
        SetTables(GemPrizes(), ("Free", 3));
        Open();
        Wheel.minSpinCount = 2;
        Wheel.maxSpinCount = 3;
        // Injected and listed beside the scene's spinner, so that two spinners land in one spin. A
        // payout for each of them would add 26 gems in place of 13.
        var second = UiFactory.CreateElement("SecondSpinner", Wheel).GameObject.AddComponent<Spinner>();
        MapContainer.InjectGameObject(second.GameObject);
        Wheel.spinners.Add(second);
        var gems = Profile.Currency2.Amount;

        Wheel.OnSpinButtonClicked(SpinType.Free);
        Assert.False(Wheel.freeButton!.Interactable || Wheel.closeButton!.Interactable);
        // Exactly 2 is expected from the limits 2 and 3, so the test counts on maxSpinCount being
        // left out of the range.
        Assert.Equal(2, Wheel.LastSpinTurns);
        StepSeconds(0.5);
        Assert.Equal(gems + 13, Profile.Currency2.Amount);
        // Piece 3 of eight stands at 3 * 45 = 135 degrees; the whole turns leave no trace in the
        // final rotation.
        Assert.All(Wheel.spinners, s => Assert.Equal(135f, s.GetComponent<RectTransform>()!.LocalRotationZ, 1));
        Assert.True(Wheel.closeButton!.Interactable);
        Assert.True(Wheel.confetti!.ActiveSelf);
    }

    [Fact]
    public void A_spinner_tweens_to_the_absolute_angle_of_its_turns()
    {
        BootToHud();
        var spinner = Wheel.spinners[0];
        // The end value keeps the turns: 5 * 45 = 225 degrees plus 2 * 360 gives 945.
        var tween = spinner.Spin(FortuneWheelPanelView.GetPrizeAngle(5), 2, 1f, null);
        Assert.Equal((0f, 945f), (tween.StartValue, tween.EndValue));
    }

    [Fact]
    public void The_free_spin_starts_the_cooldown_and_the_next_refresh_offers_the_ad_spin()
    {
        BootToHud();
        Open();
        SpinOnce(SpinType.Free);
        Assert.Equal(Clock.NowSeconds + 3600, Record.EndTime);
        Assert.Equal(2, Record.SpinUsageCount);
        Assert.Equal(SpinType.Ads, Wheel.ActiveSpinType);
        Assert.NotNull(Buttons.FortuneWheelButton!.Countdown);
        Assert.True(Wheel.rewardedAdsButton!.GameObject.ActiveSelf);
        Assert.False(Wheel.freeButton!.GameObject.ActiveSelf);

        // The count comes back only at an opening after the period's end.
        Wheel.Hide();
        // One second past the 3600 of the period. Time alone does not refill the count, so the
        // panel is hidden first and opened again afterwards.
        Clock.AdvanceSeconds(3601);
        Open();
        Assert.Equal((3, SpinType.Free), (Record.SpinUsageCount, Wheel.ActiveSpinType));
    }

    [Fact]
    public void An_item_prize_is_added_and_saved_at_once_and_the_reward_popup_only_shows_it()
    {
        BootToHud();
        var prizes = GemPrizes();
        prizes[2] = new RewardItem { ShortCode = "WorkerSpeedUp", Amount = 1, LifeTime = 300 };
        SetTables(prizes, ("Free", 2));
        Open();
        SpinOnce(SpinType.Free);
        Assert.True(PlayerService.HasItem("WorkerSpeedUp"));
        var reward = Popups.RewardPanelView!;
        Assert.True(reward.IsShown);
        Assert.Same(prizes[2], reward.Reward);
        // A new repository reads the stored profile, which shows that the item and the sequence
        // place were saved before the claim button is clicked.
        var saved = new Kelvane.Repository.PlayerRepository().Get()!;
        Assert.Contains(saved.Items, i => i.ItemShortCode == "WorkerSpeedUp");
        Assert.Equal(0, saved.GetData<PlayerData>()!.PlayerFortuneWheel.GetSpinOrderId("Free"));

        reward.OnClaimButtonClicked();
        // Single fails on a second entry, so claiming must not add the item again.
        Assert.Single(Profile.Items, i => i.ItemShortCode == "WorkerSpeedUp");
    }
}
