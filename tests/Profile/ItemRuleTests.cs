/*
 * Checks how the player service adds, uses, removes and expires items, and how rewards reach the
 * profile. Each test registers item templates through the fixture, acts through Player, then
 * compares Profile.Items, the recorded signals or the save file. The constructor starts the
 * services and allows saving, so the tests begin with a running profile.
 */
using Kelvane.Base;
using Kelvane.Models;

namespace Tests.Profile;

public class ItemRuleTests : ProfileFixture
{
    public ItemRuleTests()
    {
        StartAndAllowSaving();
    }

    [Theory]
    [InlineData(1, 1, false, null)]   // cap reached: nothing added, nothing saved
    [InlineData(0, 1, false, 3L)]     // no cap: quantities add up
    [InlineData(5, 4, false, 6L)]     // below the cap the sum may pass it
    [InlineData(1, 1, true, 2L)]      // the only unit is used: a second unit is made
    public void Adding_an_item_follows_the_cap_and_the_used_flag(int maxQuantity, long held, bool heldUsed, long? expected)
    {
        var item = AddItem("Car01", maxQuantity);
        Profile.Items.Add(new PlayerItemModel { Id = "held", ItemShortCode = "Car01", Base = item, Quantity = held, Used = heldUsed });
        // A profile file may already be there, so it is removed; the File.Exists check below then
        // tells whether AddItem itself saved.
        if (File.Exists(ProfileFile))
            File.Delete(ProfileFile);

        // Asks for the quantity that brings an unused held unit to the expected total: for (5, 4,
        // 6) that is 6 - 4 = 2. A used unit takes no part in the sum, so its row asks for the full
        // 2.
        var unit = Player.AddItem(item, expected is null ? 1 : expected.Value - (heldUsed ? 0 : held));

        Assert.Equal(expected, unit?.Quantity);
        Assert.Equal(expected is not null, File.Exists(ProfileFile));
        Assert.Equal(heldUsed && expected is not null ? 2 : 1, Profile.Items.Count);
    }

    [Fact]
    public void A_new_unit_expires_after_the_items_life_time()
    {
        var timed = Player.AddItem(AddItem("Speed01", lifeTime: 600), 1)!;
        var lasting = Player.AddItem(AddItem("Car01"), 1)!;

        Assert.Equal(Clock.NowSeconds + 600, timed.ExpireTime);
        // A template life time of 0 gives an expire time of 0, and GetTimedItems below leaves such
        // a unit out.
        Assert.Equal(0, lasting.ExpireTime);
        Assert.True(Guid.TryParse(timed.Id, out _));
        Assert.Equal(new[] { timed }, Player.GetTimedItems());
    }

    [Fact]
    public void Using_a_stack_splits_one_used_unit_off_it()
    {
        var stack = Player.AddItem(AddItem("Ticket", lifeTime: 60), 3)!;

        Player.UseItem(stack);

        Assert.Equal(2, stack.Quantity);
        Assert.False(stack.Used);
        var used = Assert.Single(Profile.Items, i => i.Used);
        Assert.Equal((1L, "Ticket", Clock.NowSeconds + 60), (used.Quantity, used.ItemShortCode, used.ExpireTime));
        Assert.NotEqual(stack.Id, used.Id);

        // The second use splits again, 2 to 1. By the third use the stack is a single unit, so it
        // is marked used itself instead of being split.
        Player.UseItem(stack);
        Player.UseItem(stack);
        Assert.True(stack.Used);
        Assert.Equal(3, Profile.Items.Count(i => i.Used));
    }

    [Theory]
    [InlineData(3, 1, 2L)]
    [InlineData(3, 3, null)]
    [InlineData(1, 1, null)]
    public void Removing_units_removes_only_those_units(long quantity, int removed, long? left)
    {
        var item = AddItem("Car01");
        var unit = new PlayerItemModel { Id = "a", ItemShortCode = "Car01", Base = item, Quantity = quantity };
        var other = new PlayerItemModel { Id = "b", ItemShortCode = "Car01", Base = item, Quantity = 1, Used = true };
        Profile.Items.Add(unit);
        Profile.Items.Add(other);

        // Taking 1 of 3 leaves 2 on the same entry, while taking the last unit removes the entry
        // and the lookup gives null. The other entry shares the short code, so removal must go by
        // the unit and not by its code.
        Player.RemoveItem(unit, removed);

        Assert.Equal(left, Profile.GetItemById("a")?.Quantity);
        Assert.Same(other, Profile.GetItemById("b"));
        Assert.True(File.Exists(ProfileFile));
    }

    [Fact]
    public void Start_up_drops_expired_timed_items_and_keeps_the_rest()
    {
        AddItem("Speed01", lifeTime: 600);
        AddItem("Car01");
        Player.AddItem(Services.GetService<Kelvane.Services.ItemService>().GetByShortCode("Speed01"), 1);
        // Its expire time of 1 is long past, yet it survives start-up: its template has no life
        // time.
        Profile.Items.Add(new PlayerItemModel { Id = "old", ItemShortCode = "Car01", ExpireTime = 1 });
        Player.Save();
        Clock.AdvanceSeconds(600);

        Restart();
        // The new container has new repositories, so the templates are registered again before
        // Start, which links the saved entry to its template.
        AddItem("Speed01", lifeTime: 600);
        AddItem("Car01");
        Start();

        Assert.Equal(new[] { "old" }, Profile.Items.Select(i => i.Id));
        Assert.NotNull(Profile.Items[0].Base);
    }

    [Fact]
    public void An_item_reward_adds_the_item_with_the_rewards_life_time_and_fires_item_purchased()
    {
        // The template has no life time, so the 600 seconds can only come from the reward.
        AddItem("Speed01", lifeTime: 0);
        BaseReward? completed = null;
        var reward = new RewardItem { ShortCode = "Speed01", LifeTime = 600, Amount = 1 };

        Player.GiveReward("claim_fortune_wheel", reward, null, r => completed = r);

        var unit = Assert.Single(Profile.Items);
        Assert.Equal(Clock.NowSeconds + 600, unit.ExpireTime);
        Assert.Same(unit, ((CoreEvents.ItemPurchased)Assert.Single(SignalValues)).PlayerItemModel);
        Assert.Same(reward, completed);
    }

    [Fact]
    public void Property_rewards_set_the_property_and_multipliers_cannot_be_granted()
    {
        Player.GiveReward(null, new RewardPlayerProperty { Key = "PassActivation", Value = "True" }, null, null);
        Assert.True(Profile.GetPropertyAsBool("PassActivation"));

        var called = false;
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Player.GiveReward(null, new RewardCurrencyMultiplier { Multiplier = 3 }, null, _ => called = true));
        Assert.False(called);
    }
}
