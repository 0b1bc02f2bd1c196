/*
 * Tests what a change to a player's balance does: the new amount, the signals it fires and the
 * resource changes it reports. UpdateCurrency works on the profile, while UpdateCash and
 * UpdateStar work on the player's map, and the three differ in signal order, balance checks and
 * reporting. Tests call Player and then read what the fixture recorded in Signals, SignalValues
 * and ResourceChanges. The expected numbers rest on the starting balances: 25 of Currency2 and 5
 * of Currency1 in the profile, 1000 cash and no stars on the map.
 */
using Kelvane.Base;
using Kelvane.Exceptions;
using Kelvane.Models.Enum;

namespace Tests.Profile;

public class CurrencyChangeTests : ProfileFixture
{
    public CurrencyChangeTests()
    {
        // xUnit makes a new instance for each case, so each begins from a fresh start with the
        // same balances.
        StartAndAllowSaving();
    }

    /// <summary>
    /// From 25, adding 10 gives 35 and spending 10 gives 15. The third row turns the events off:
    /// the balance still changes, but only the update is signalled.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "CurrencyEarned", "CurrencyUpdated" }, 35d)]
    [InlineData(false, true, new[] { "CurrencySpent", "CurrencyUpdated" }, 15d)]
    [InlineData(true, false, new[] { "CurrencyUpdated" }, 35d)]
    public void Profile_currency_changes_fire_earned_or_spent_then_updated(bool isAdditive, bool isEventFired, string[] signals, double gems)
    {
        Player.UpdateCurrency("claim_test", new Currency(CurrencyType.Currency2, 10), isAdditive, null, isEventFired);

        Assert.Equal(gems, Profile.Currency2.Amount);
        Assert.Equal(signals, Signals);
        // A change without its events still tells the counters, silently.
        var updated = SignalValues.OfType<CoreEvents.CurrencyUpdated>().Single();
        // The signal carries the amount unsigned with its direction in IsAdditive, while the
        // report below signs it: a spend of 10 is 10 and false here, -10 there.
        Assert.Equal((CurrencyType.Currency2, 10d, isAdditive, !isEventFired), (updated.CurrencyType, updated.Amount, updated.IsAdditive, updated.Silent));
        Assert.Equal(isEventFired ? 1 : 0, ResourceChanges.Count);
        if (!isEventFired)
            return;
        var change = ResourceChanges.Single();
        Assert.Equal(("claim_test", "", "Currency2", isAdditive ? 10L : -10L, (long)gems),
            (change.Context, change.Parent, change.ResourceName, change.ChangeAmount, change.Balance));
    }

    [Fact]
    public void Spending_more_than_is_held_throws_with_the_requested_amount_and_changes_nothing()
    {
        // 26 against 25 held: the exception carries the 26 asked for. The spend of exactly 25
        // afterwards must pass, so the limit is inclusive and 0 is a valid balance.
        var ex = Assert.Throws<NotEnoughCurrencyException>(
            () => Player.UpdateCurrency("x", new Currency(CurrencyType.Currency2, 26), isAdditive: false, pickupPoint: null, isEventFired: true));

        Assert.Equal((CurrencyType.Currency2, 26d), (ex.CurrencyType, ex.Amount));
        Assert.Equal(25d, Profile.Currency2.Amount);
        Assert.Empty(Signals);

        Player.UpdateCurrency("x", new Currency(CurrencyType.Currency2, 25), isAdditive: false, pickupPoint: null, isEventFired: true);
        Assert.Equal(0d, Profile.Currency2.Amount);
    }

    [Fact]
    public void A_zero_amount_does_nothing_even_when_it_could_not_be_afforded()
    {
        Player.UpdateCurrency("x", new Currency(CurrencyType.Currency4, 0), isAdditive: false, pickupPoint: null, isEventFired: true);
        Player.UpdateCash("x", 0, isAdditive: false, pickupPoint: null, isEventFired: true);
        Player.UpdateStar(0, null, isEventFired: true);

        Assert.Empty(Signals);
        Assert.Empty(ResourceChanges);
        // Not even a map record was added for the zero cash and star changes.
        Assert.Empty(Maps.Repository.DataList);
    }

    [Theory]
    [InlineData(true, true, 1300d)]
    [InlineData(false, true, 700d)]
    [InlineData(true, false, 1300d)]
    public void Cash_changes_fire_only_updated(bool isAdditive, bool isEventFired, double cash)
    {
        Player.UpdateCash("claim_ground_money", 300, isAdditive, null, isEventFired);

        Assert.Equal(cash, Player.PlayerMap().Cash.Amount);
        Assert.Equal(new[] { "CurrencyUpdated" }, Signals);
        var updated = (CoreEvents.CurrencyUpdated)SignalValues[0];
        Assert.Equal((CurrencyType.Currency1, 300d, isAdditive, !isEventFired), (updated.CurrencyType, updated.Amount, updated.IsAdditive, updated.Silent));
    }

    [Fact]
    public void Spending_more_cash_than_the_map_holds_throws_with_the_held_balance()
    {
        var ex = Assert.Throws<NotEnoughCurrencyException>(() => Player.UpdateCash("purchase_construction", 1001, isAdditive: false, pickupPoint: null, isEventFired: true));

        // Cash differs from the profile's currencies here: the exception carries the 1000 held,
        // not the 1001 asked for.
        Assert.Equal((CurrencyType.Currency1, 1000d), (ex.CurrencyType, ex.Amount));
        Assert.Equal(1000d, Player.PlayerMap().Cash.Amount);
        Assert.Empty(Signals);
        Assert.Empty(ResourceChanges);
    }

    /// <summary>
    /// Stars begin at 0 and may go below it: spending 3 leaves -3 and throws nothing. Updated comes
    /// first here, the reverse of the profile's order.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { "CurrencyUpdated", "CurrencyEarned" }, 3d)]
    [InlineData(false, true, new[] { "CurrencyUpdated", "CurrencySpent" }, -3d)]
    [InlineData(true, false, new[] { "CurrencyUpdated" }, 3d)]
    public void Star_changes_fire_updated_then_earned_or_spent_without_a_balance_check(bool isAdditive, bool isEventFired, string[] signals, double stars)
    {
        Player.UpdateStar(3, isAdditive, null, isEventFired);

        Assert.Equal(stars, Player.PlayerMap().Star.Amount);
        Assert.Equal(signals, Signals);
        var updated = (CoreEvents.CurrencyUpdated)SignalValues[0];
        Assert.Equal((CurrencyType.Currency3, !isEventFired), (updated.CurrencyType, updated.Silent));
        Assert.Empty(ResourceChanges);
    }

    [Fact]
    public void Cash_past_the_32_bit_range_is_kept_whole_through_a_save()
    {
        // Above int.MaxValue (2,147,483,647), so an int anywhere between the change, the save and
        // the load would spoil it. With the 1000 held at the start the total is 3,000,001,000.
        Player.UpdateCash("claim_test", 3_000_000_000, isAdditive: true, pickupPoint: null, isEventFired: false);
        Maps.Save(Player.PlayerMap());

        Restart();
        Start();

        Assert.Equal(3_000_001_000d, Player.PlayerMap().Cash.Amount);
        Assert.True(Player.PlayerMap().IsCashEnough(3_000_001_000));
    }

    /// <summary>
    /// Each row gives the changes in order and the amounts that must be reported. SecondsLater is
    /// the wait before its own change, not after it. Sums not yet due are absent from the result,
    /// as b's 60 in the last row, where a reaches 60 + 60 = 120.
    /// </summary>
    public static TheoryData<(string Context, long Amount, bool Additive, int SecondsLater)[], long[]> Batches => new()
    {
        // A first change of 100 or more is reported at once.
        { new[] { ("claim_ground_money", 150L, true, 0) }, new[] { 150L } },
        // Below 100 it waits; 30 s later a sum of 10 or more is enough.
        { new[] { ("claim_ground_money", 40L, true, 0), ("claim_ground_money", 40L, true, 31) }, new[] { 80L } },
        { new[] { ("claim_ground_money", 4L, true, 0), ("claim_ground_money", 4L, true, 40) }, Array.Empty<long>() },
        // Ten changes of 10 within 30 s report once, on the tenth.
        { Enumerable.Repeat(("claim_ground_money", 10L, true, 1), 10).ToArray(), new[] { 100L } },
        // A spend reports negative, and later additions to that context are summed and reported negative too.
        { new[] { ("purchase_construction", 120L, false, 0), ("purchase_construction", 100L, true, 0) }, new[] { -120L, -100L } },
        // Contexts are summed apart.
        { new[] { ("a", 60L, true, 0), ("b", 60L, true, 0), ("a", 60L, true, 0) }, new[] { 120L } },
    };

    [Theory]
    [MemberData(nameof(Batches))]
    public void Cash_changes_are_reported_in_batches_per_context((string Context, long Amount, bool Additive, int SecondsLater)[] changes, long[] reported)
    {
        foreach (var (context, amount, additive, later) in changes)
        {
            Clock.AdvanceSeconds(later);
            // Events are off, yet reports are expected: for cash, reporting depends on amount and
            // time and not on isEventFired, which does decide it for the profile's currencies.
            Player.UpdateCash(context, amount, additive, null, isEventFired: false);
        }

        Assert.Equal(reported, ResourceChanges.Select(r => r.ChangeAmount));
        Assert.All(ResourceChanges, r => Assert.Equal(("1", "Currency1"), (r.Parent, r.ResourceName)));
    }

    [Theory]
    [InlineData("profile currency")]
    [InlineData("map cash")]
    public void A_change_without_a_context_reports_its_context_as_null(string kind)
    {
        // The 150 of cash passes the 100 that is reported at once; a smaller change would wait in
        // its batch and leave no record to look at.
        if (kind == "profile currency")
            Player.UpdateCurrency(null, new Currency(CurrencyType.Currency2, 10), isAdditive: true, pickupPoint: null, isEventFired: true);
        else
            Player.UpdateCash(null, 150, isAdditive: true, pickupPoint: null, isEventFired: false);

        var record = Assert.Single(AnalyticsRecords, r => r.Name == "ResourceChange");
        // The key must be present with a null value, neither left out nor turned into an empty
        // string.
        Assert.Contains("context", record.Keys);
        Assert.Null(record["context"]);
    }

    [Fact]
    public void A_cash_reward_goes_to_the_profile_with_signals_and_to_the_map_silently()
    {
        Player.GiveReward("claim_pass", new Kelvane.Models.RewardCurrency { CurrencyType = CurrencyType.Currency1, Amount = 500 }, null, null);

        // The one reward is credited twice: 5 + 500 in the profile and 1000 + 500 on the map.
        Assert.Equal(505d, Profile.Currency1.Amount);
        Assert.Equal(1500d, Player.PlayerMap().Cash.Amount);
        Assert.Equal(new[] { "CurrencyEarned", "CurrencyUpdated", "CurrencyUpdated" }, Signals);
        // The map's half flies no second batch of coins.
        Assert.Equal(new[] { false, true }, SignalValues.OfType<CoreEvents.CurrencyUpdated>().Select(u => u.Silent));
        // One report for the profile (no parent), one for the map's batch, which 500 fills at once.
        Assert.Equal(new[] { ("", 500L), ("1", 500L) }, ResourceChanges.Select(r => (r.Parent!, r.ChangeAmount)));
    }
}
