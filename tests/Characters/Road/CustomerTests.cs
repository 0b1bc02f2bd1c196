/*
 * Follows customers through their life on the map: drawn from the pool with a gender, spawn point
 * and look, walking, leaving and being used again. Most tests draw from PoolHandler and check the
 * controller they get. CustomerPool is read for the number of active customers, and Spawner for
 * the expected positions. Some tests change the installer settings before drawing, to reach the
 * fallbacks for call types and missing body kinds, and count error lines in the log to see that a
 * problem is reported once.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Controllers;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Items;
using Lumora.Models;
using Lumora.Views;
using Tests.Floor;

namespace Tests.Characters.Road;

public class CustomerTests : BuildingFixture
{
    public CustomerTests() => BootToMap();

    private PoolHandler Pool => Map.Resolve<PoolHandler>();

    private CustomerController.Pool CustomerPool => Map.Resolve<CustomerController.Pool>();

    private CustomerSpawner Spawner => Map.Resolve<LevelController>().CustomerSpawner!;

    [Fact]
    public void Genders_alternate_from_female_whatever_the_callers_ask_for()
    {
        var genders = new[] { WorkType.Wash, WorkType.Hair, WorkType.Wash, WorkType.Sauna }
            .Select(t => Pool.GetRandomCustomerFromPool(t).CustomerType).ToArray();

        Assert.Equal(new[] { PoolHandler.CustomerType.Female, PoolHandler.CustomerType.Male, PoolHandler.CustomerType.Female, PoolHandler.CustomerType.Male }, genders);
    }

    [Fact]
    public void Customers_appear_at_the_spawn_points_in_turn_starting_with_the_second()
    {
        var points = Spawner.spawnPoints.Select(p => p.Position).ToArray();
        var seen = Enumerable.Range(0, 4).Select(_ => Pool.GetRandomCustomerFromPool(WorkType.Wash).Transform.Position).ToArray();

        // The fourth customer is back at index 1, so the turn runs 1, 2, 0 and wraps after three
        // points.
        Assert.Equal(new[] { points[1], points[2], points[0], points[1] }, seen);
        Assert.Same(Spawner.firstSpawnPoint, Spawner.GetNextSpawnPoint(true));
    }

    [Fact]
    public void A_spawned_customer_is_dressed_walks_at_the_configured_speed_and_plays_walk_then_idle()
    {
        var customer = Pool.GetRandomCustomerFromPool(WorkType.Wash);

        Assert.StartsWith("Customer_", customer.Name);
        Assert.IsType<CustomerPropertyWash>(customer.CustomerProperty);
        Assert.NotNull(customer.CustomerProperty!.MainCharacter);
        Assert.Equal(3f, customer.Speed, 3);
        Assert.False(customer.IsComingReception);

        CustomerController? arrived = null;
        // At speed 3 the 1.5 units take half a second, so the full second stepped below leaves
        // time to arrive and change to an idle clip.
        customer.Move(customer.Transform.Position + new Vector3(1.5f, 0f, 0f), isStop: true, c => arrived = c);
        Step();
        Assert.Equal("Walk", Clip(customer));
        StepSeconds(1f);

        Assert.Same(customer, arrived);
        Assert.StartsWith("Idle", Clip(customer));
    }

    [Fact]
    public void A_customer_that_leaves_is_back_in_the_pool_one_frame_end_after_reaching_the_exit_and_comes_back_clean()
    {
        var customer = Pool.GetRandomCustomerFromPool(WorkType.Wash);
        // Read after the draw, so this count includes the customer and must be one lower once it
        // is back.
        var active = CustomerPool.NumActive;
        var bag = (TicketView)Map.Resolve<ItemFactoryUtil>().CreateItem(Kelvane.Utils.Const.ConsumableItemType.Ticket);
        customer.holdItemHandler!.HoldHealthBarItem(bag);
        // Set, like the held ticket, to leave a trace of the first visit that must be gone on the
        // second.
        customer.IsComingReception = true;
        customer.Leave();

        StepUntil(() => !customer.IsSpawned, 600);

        Assert.Equal(active - 1, CustomerPool.NumActive);
        Assert.False(customer.GameObject.ActiveSelf);
        Assert.InRange(Vector3.Distance(customer.Transform.Position, Map.Resolve<LevelController>().ExitPlace!.Position), 0f, 0.05f);
        Assert.False(bag.GameObject.ActiveSelf);

        var again = Pool.GetRandomCustomerFromPool(WorkType.Wash);
        // The draws alternate gender, so the same controller returns here as the other gender and
        // has to be dressed anew.
        Assert.Same(customer, again);
        Assert.False(again.IsComingReception);
        Assert.False(again.holdItemHandler!.isHoldingItem);
        // Inactive objects are searched too, so a look left over from the first visit would make
        // this two.
        Assert.Single(again.View!.GetComponentsInChildren<BaseCustomerProperty>(true));
    }

    [Fact]
    public void A_room_type_with_call_types_dresses_its_customers_as_one_of_them()
    {
        var settings = Map.Resolve<QVInstallerSettings.RoomCustomerCallTypeSettings>();
        // The nested braces add to the pair's existing Value list rather than assigning a new one.
        settings.Source.Add(new QVInstallerSettings.CallTypePair { Key = WorkType.Sauna, Value = { WorkType.Wash, WorkType.Hair } });
        try
        {
            var types = Enumerable.Range(0, 12).Select(_ => Pool.GetRandomCustomerFromPool(WorkType.Sauna).WorkType).ToHashSet();
            // Subset takes the allowed set first, so the test passes whichever of the two types
            // the draws favour.
            Assert.Subset(new HashSet<WorkType> { WorkType.Wash, WorkType.Hair }, types);
            Assert.DoesNotContain(WorkType.Sauna, types);
        }
        finally
        {
            // Runs even when an assertion fails, and empties the whole list, not just the added
            // pair.
            settings.Source.Clear();
        }
    }

    [Fact]
    public void A_missing_look_is_logged_once_and_the_customer_still_gets_a_dressed_body_and_clips()
    {
        var first = Pool.GetRandomCustomerFromPool(WorkType.Detox);
        Pool.GetRandomCustomerFromPool(WorkType.Detox);
        // Genders alternate, so the three draws are female, male, female. The female look is
        // missing twice but may be logged only once, and the male one gets its own line.
        Pool.GetRandomCustomerFromPool(WorkType.Detox);

        // Compares the exact type, because a derived look would also count as a
        // BaseCustomerProperty.
        Assert.Equal(typeof(BaseCustomerProperty), first.CustomerProperty!.GetType());
        Assert.NotNull(first.CustomerProperty.MainCharacter);
        Assert.NotNull(first.characterAnimationController!.animationContainer);
        Assert.Equal(1, ErrorCount("Customers/Detox_Female"));
        Assert.Equal(1, ErrorCount("Customers/Detox_Male"));
    }

    [Fact]
    public void A_work_type_without_a_body_kind_is_logged_once_and_wears_a_dressed_body()
    {
        var settings = Map.Resolve<QVInstallerSettings.CustomerSettings>();
        settings.Source.RemoveAll(p => p.Key == WorkType.Wash);

        var customer = Pool.GetRandomCustomerFromPool(WorkType.Wash);
        Pool.GetRandomCustomerFromPool(WorkType.Wash);

        Assert.NotNull(customer.CustomerProperty!.MainCharacter);
        // The two draws have different genders yet give one line, so this error is counted per
        // work type, unlike the missing look, which is logged per gender.
        Assert.Equal(1, ErrorCount("'Wash' has no body kind"));
    }

    [Fact]
    public void An_unknown_gender_is_refused_naming_the_customer_type()
    {
        var settings = Map.Resolve<QVInstallerSettings.CustomerSettings>();

        // The cast produces a value that the settings must treat as neither gender, and they must
        // throw instead of falling back to a default body.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => settings.GetProperty(WorkType.Wash, (PoolHandler.CustomerType)0));

        Assert.Equal("customerType", error.ParamName);
    }

    private int ErrorCount(string fragment) => Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Null when the player has no current state, so a comparison with a clip name then fails as an
    /// assertion rather than as a null reference.
    /// </summary>
    private static string? Clip(CustomerController customer) => customer.characterAnimationController!.clipPlayer!.CurrentState?.Clip.Name;
}
