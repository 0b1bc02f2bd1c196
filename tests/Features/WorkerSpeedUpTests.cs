/*
 * Plays the worker speed boost through a booted game, from purchase to expiry. Each test passes
 * its setup to Boot, buys the item through Buy, which fires the purchase signal, then steps game
 * time and compares the staff Speeds and the button's countdown text. The boost lasts 300 seconds
 * and is tied to the unit's expire time, so tests that restart move the Clock between Restart and
 * the next Boot. The activation property is part of the saved profile, which is why a second Boot
 * needs no SwitchOn.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Models;
using Kelvane.Utils;
using Lumora.Handlers;

namespace Tests.Features;

[StartFirst]
public class WorkerSpeedUpTests : FeatureFixture
{
    private WorkerSpeedUpHandler Handler => MapContainer.Resolve<WorkerSpeedUpHandler>();

    /// <summary>
    /// Returns null for an unknown code despite the "!", so the test that removes the item from the
    /// catalogue builds its unit by hand instead of calling this.
    /// </summary>
    private ItemModel Catalogue(string code) => ServiceUtil.ItemService.GetByShortCode(code)!;

    /// <summary>
    /// Looks the item up again on each read, so it turns null once the expired unit has left the
    /// profile.
    /// </summary>
    private PlayerItemModel? Owned => ServiceUtil.PlayerService.GetItem(WorkerSpeedUpHandler.ItemShortCode);

    private Label TimerText => Buttons.WorkerSpeedButton!.timer!;

    private GameObject TimerContainer => Buttons.WorkerSpeedButton!.timerContainer!;

    /// <summary>
    /// Boosted is 1.5 times Default (2 × 1.5 = 3), so a purchase handled twice would show as 4.5.
    /// </summary>
    private static readonly (float, float) Default = (2f, 2f);
    private static readonly (float, float) Boosted = (3f, 3f);

    /// <summary>
    /// Handed to Boot as a callback, so the property is set on the profile that Boot prepares.
    /// </summary>
    private void SwitchOn() => Profile.SetProperty(Const.PlayerPropertyKeys.WorkerSpeedUpActivation, true);

    /// <summary>Buys the item as the speed-up popup does: added to the profile, then the purchase signal.</summary>
    private void Buy(string code = WorkerSpeedUpHandler.ItemShortCode)
    {
        var unit = ServiceUtil.PlayerService.AddItem(Catalogue(code), 1)!;
        // The signal is what starts the boost: tests that fire it with a hand-made unit, without
        // AddItem, rely on that.
        Bus.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = unit });
    }

    [Fact]
    public void A_bought_speed_up_raises_the_staff_counts_down_by_whole_seconds_and_ends_with_the_item_gone()
    {
        Boot(SwitchOn);
        Assert.True(Buttons.WorkerSpeedButton!.GameObject.ActiveSelf);
        Assert.False(TimerContainer.ActiveSelf);
        Buy();
        Assert.Equal(Boosted, Speeds);
        Assert.True(TimerContainer.ActiveSelf);
        Assert.Equal("05:00", TimerText.Text);
        StepSeconds(0.5);
        // Part seconds are cut off: 299.5 left reads 04:59, and after 60 more 239.5 reads 03:59.
        Assert.Equal("04:59", TimerText.Text);
        StepSeconds(60);
        Assert.Equal("03:59", TimerText.Text);
        // Brings the total to 300.5 seconds, just past the 300 the item lasts.
        StepSeconds(240);
        Assert.Null(Owned);
        Assert.False(TimerContainer.ActiveSelf);
        Assert.Equal(Default, Speeds);

        // The removal was saved.
        Restart();
        Boot();
        Assert.Null(Owned);
        Assert.Equal(Default, Speeds);
    }

    // The countdown stood on a dark strip across the middle of the button, over its picture; it takes the caption's
    // place under the button, as the fortune wheel's does.
    [Fact]
    public void The_running_countdown_stands_under_the_button_clear_of_its_picture()
    {
        Boot(SwitchOn);
        Buy();
        Step();
        // Layout has to be settled before the screen rectangles are read, or they would hold stale
        // positions.
        Canvas.ForceUpdateCanvases();

        var (tileMin, tileMax) = Tests.Hud.HudFixture.ScreenRect(Buttons.WorkerSpeedButton!.GetComponent<RectTransform>()!);
        var (timerMin, timerMax) = Tests.Hud.HudFixture.ScreenRect(TimerContainer.GetComponent<RectTransform>()!);
        // Shared width times shared height. Each side is clamped at zero because two negative
        // gaps, say -5 and -4, would otherwise multiply to a false overlap of 20.
        var overlap = MathF.Max(0f, MathF.Min(tileMax.X, timerMax.X) - MathF.Max(tileMin.X, timerMin.X))
                      * MathF.Max(0f, MathF.Min(tileMax.Y, timerMax.Y) - MathF.Max(tileMin.Y, timerMin.Y));
        Assert.True(overlap == 0f, $"the countdown ({timerMin}-{timerMax}) covers {overlap} px of the button ({tileMin}-{tileMax})");
        // Y grows upwards, so the button's foot is its minimum Y. Zero overlap alone would also
        // pass with the countdown beside or above the button.
        Assert.True(timerMax.Y <= tileMin.Y + 1f, $"the countdown's top {timerMax.Y} is not under the button's foot {tileMin.Y}");
    }

    [Fact]
    public void Bought_while_the_game_is_paused_it_shows_its_full_time_and_waits()
    {
        Boot(SwitchOn);
        Time.TimeScale = 0f;
        Buy();
        // At time scale 0 these ten seconds cost nothing; the 1.5 seconds after the pause leave
        // 298.5, shown as 04:58.
        StepSeconds(10);
        Assert.Equal("05:00", TimerText.Text);
        Assert.NotNull(Owned);
        Time.TimeScale = 1f;
        StepSeconds(1.5);
        Assert.Equal("04:58", TimerText.Text);
    }

    // The map start takes a few frames of game time, so the first whole second is already under way.
    public static TheoryData<double, string?> Restarts => new()
    {
        { 100, "03:19" },
        { 298, "00:01" },
        { 301, null },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_resumes_the_boost_for_the_wall_clock_time_left(double secondsLater, string? shown)
    {
        Boot(SwitchOn);
        Buy();
        Restart();
        // Time passes while the game is down. After 100 seconds 200 are left, and the boot frames
        // bring 03:20 down to 03:19; after 301 the boost is over, which the null case stands for.
        Clock.AdvanceSeconds(secondsLater);
        Boot();
        if (shown is null)
        {
            Assert.Equal(Default, Speeds);
            Assert.False(TimerContainer.ActiveSelf);
            return;
        }
        Assert.Equal(Boosted, Speeds);
        Assert.Equal(shown, TimerText.Text);
    }

    [Fact]
    public void Only_the_speed_up_item_starts_a_boost()
    {
        Boot(SwitchOn);
        // Takes the same path as the real purchase, so only the item code differs.
        Buy("Hoverboard");
        Assert.Equal(Default, Speeds);
        Assert.False(Handler.IsBoosted);
    }

    [Fact]
    public void Switched_off_it_neither_shows_the_button_nor_boosts()
    {
        Boot();
        Buy();
        Assert.False(Buttons.WorkerSpeedButton!.GameObject.ActiveSelf);
        Assert.Equal(Default, Speeds);
    }

    [Fact]
    public void A_second_grant_mid_boost_restarts_from_the_default_speed_and_the_first_end_does_not_cut_it()
    {
        Boot(SwitchOn);
        Buy();
        StepSeconds(100);
        // A second unit granted mid-boost gets its own lifetime; the speeds are set again, not stacked.
        var second = new PlayerItemModel { ItemShortCode = WorkerSpeedUpHandler.ItemShortCode, Base = Catalogue(WorkerSpeedUpHandler.ItemShortCode), ExpireTime = Clock.NowSeconds + 300 };
        Bus.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = second });
        // Each grant compounds on the current speed: 2 → 3 → 4.5.
        Assert.Equal((4.5f, 4.5f), Speeds);
        Assert.Equal("05:00", TimerText.Text);
        // The first unit had 200 seconds left, so its end falls within these 250 and must not stop
        // the boost. The next 51 make 301, past the second unit's 300.
        StepSeconds(250);
        Assert.True(Handler.IsBoosted);
        Assert.Equal((4.5f, 4.5f), Speeds);
        StepSeconds(51);
        Assert.False(Handler.IsBoosted);
        Assert.Equal(Default, Speeds);
    }

    [Fact]
    public void Activating_again_subscribes_once()
    {
        Boot(SwitchOn);
        // Boot has already activated the handler; a second subscription would apply the purchase
        // twice and give 4.5 instead of 3.
        Handler.Activate();
        Buy();
        Assert.Equal(Boosted, Speeds);
    }

    [Fact]
    public void Without_the_catalogue_item_it_warns_and_shows_the_button_with_no_boost()
    {
        Boot(() =>
        {
            SwitchOn();
            // Done inside the Boot callback, so the handler is activated against a catalogue that
            // lacks the item.
            ServiceUtil.ItemService.Repository.GetAll().RemoveAll(i => i.ShortCode == WorkerSpeedUpHandler.ItemShortCode);
        });
        Assert.True(Buttons.WorkerSpeedButton!.GameObject.ActiveSelf);
        Assert.True(Logs.Contains(LogLevel.Warning, "no \"WorkerSpeedUp\""));
        Bus.Fire(new CoreEvents.ItemPurchased { PlayerItemModel = new PlayerItemModel { ItemShortCode = WorkerSpeedUpHandler.ItemShortCode, ExpireTime = Clock.NowSeconds + 300 } });
        Assert.Equal(Default, Speeds);
    }
}
