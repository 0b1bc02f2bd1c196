using System.Globalization;
using System.Text.RegularExpressions;

namespace Tests.Demos;

/// <summary>
/// The room kinds on the shipped maps, each built by its demo's set-up and played by its script, without a window:
/// the script's "Kind: ..." lines tell the sequence frame by frame. <c>RoomKindWindowTests</c> checks the same runs' last frames.
/// </summary>
public sealed partial class RoomKindDemoTests
{
    [Fact]
    public void The_sauna_fills_its_three_benches_and_runs_once_with_the_player_on_its_spot_leaving_the_benches_dirty()
    {
        using (var mid = HeadlessDemo.Run("roomkind-sauna-mid", 950, "Sauna: "))
        {
            var filled = mid.Frame("all benches filled: WaitingToAction+customer WaitingToAction+customer WaitingToAction+customer.");
            var started = mid.Frame("run 1 started with the player on the spot True: benches Working+customer Working+customer Working+customer.");
            Assert.True(started > filled, $"the run started at frame {started}, before the benches filled at {filled}");
        }

        using var run = HeadlessDemo.Run("roomkind-sauna", 1300, "Sauna: ");
        Assert.Single(run.Lines, l => l.Contains(" started ", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.StartsWith("run 1 ended;", StringComparison.Ordinal));
        // Released by the reception: each bench turns dirty and shows its clean bar, and no second run starts.
        Assert.Contains(run.Lines, l => l.StartsWith("released: 1 run(s), spot busy False, benches Working+dirty+bar Working+dirty+bar Working+dirty+bar.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_solarium_machine_filled_by_the_player_opens_and_closes_its_door_for_each_customer_and_shakes_only_while_it_works()
    {
        using var run = HeadlessDemo.Run("roomkind-solarium", 1720, "Solarium: ");
        var lines = run.Lines;
        // Built in play, every machine starts empty; the player brings the store's product to the first.
        Assert.Contains("machine 1: NeedProduct, door none, shaken False", lines);
        Assert.Contains("the player carries 3 from the store.", lines);
        Assert.Contains("the player carries 2 after the first machine.", lines);
        Assert.Contains("machine 1: Available, door none, shaken False", lines);

        // One customer's visit: door open, door shut behind them, the shake while working, open, shut after them.
        var visit = run.Starting("machine 1: ").SkipWhile(l => !l.Contains("Busy+customer", StringComparison.Ordinal)).Take(10).ToList();
        Assert.Equal(
            [
                "machine 1: Busy+customer, door none, shaken False",
                "machine 1: Busy+customer, door OpenSolariumDoor running, shaken False",
                "machine 1: Busy+customer, door OpenSolariumDoor done, shaken False",
                "machine 1: Busy+customer, door CloseSolariumDoor running, shaken False",
                "machine 1: Working+customer, door CloseSolariumDoor done, shaken False",
                "machine 1: Working+customer, door CloseSolariumDoor done, shaken True",
                "machine 1: Working+customer, door OpenSolariumDoor running, shaken True",
                "machine 1: Working+customer, door OpenSolariumDoor done, shaken True",
                "machine 1: Available, door CloseSolariumDoor running, shaken False",
                "machine 1: Available, door CloseSolariumDoor done, shaken False",
            ],
            visit);
        // Each door clip is 0.6 s long.
        Assert.Equal(36, run.Frame(visit[2]) - run.Frame(visit[1]));
        Assert.Equal(36, run.Frame(visit[9]) - run.Frame(visit[8]));
        // The other machines were never filled and nobody went to them.
        Assert.DoesNotContain(lines, l => Regex.IsMatch(l, "^machine [23]: (?!NeedProduct, door none)"));
    }

    [Fact]
    public void Pool_customers_fetch_a_towel_lay_it_on_a_free_sunbed_and_lie_there_and_the_used_towel_leaves_it_dirty()
    {
        using var run = HeadlessDemo.Run("roomkind-pool", 1250, "Pool: ");
        // Each sunbed's customer: the sunbed promised, the towel fetched from the stock, laid, lain on, used.
        Assert.Equal(
            [
                "sunbed 1: NeedProduct, towel laid False, dirty False",
                "sunbed 1: Busy, towel laid False, dirty False",
                "sunbed 1: Busy+customer with a towel, towel laid False, dirty False",
                "sunbed 1: Busy+customer, towel laid False, dirty False",
                "sunbed 1: Busy+customer, towel laid True, dirty False",
                "sunbed 1: Working+customer, towel laid True, dirty False",
                "sunbed 1: Working+customer, towel laid True, dirty True",
            ],
            run.Starting("sunbed 1: "));
        Assert.Contains("sunbed 2: Working+customer, towel laid True, dirty False", run.Lines);
        // One towel leaves the stock for each customer, reserved as the customer leaves the queue.
        Assert.Equal(["towels in stock 6", "towels in stock 5", "towels in stock 4"], run.Starting("towels"));
        Assert.True(run.Frame("towels in stock 5") < run.Frame("sunbed 1: Busy+customer with a towel, towel laid False, dirty False"), "the towel was not fetched first");
    }

    [Fact]
    public void The_health_bar_worker_makes_a_drink_turns_to_the_holder_where_it_appears_and_the_customer_walks_off_with_it_in_hand()
    {
        using var run = HeadlessDemo.Run("roomkind-healthbar", 900, "Health bar: ");
        var lines = run.Lines;
        Assert.Contains("hired Worker, active True.", lines);
        var making = Assert.Single(run.Starting("making: "));
        var made = Assert.Single(run.Starting("drink made: "));
        // The worker turned from where it worked to face the holder.
        var (before, holder) = Angles(making);
        var (after, holderAfter) = Angles(made);
        Assert.Equal(holder, holderAfter);
        Assert.True(Math.Abs(before - holder) > 20, making);
        Assert.Equal(holder, after);
        Assert.EndsWith("the drink stands under the holder True.", made, StringComparison.Ordinal);
        Assert.Contains("desk: customer True, making False, drink on the desk True", lines);
        // The customer takes the drink off the desk into its hand and leaves; the next customer steps up.
        Assert.Contains(run.Frame("the served customer holds the drink; the desk's drink gone True."), run.Frames("desk: customer False, making False, drink on the desk False"));
    }

    [Fact]
    public void A_restaurant_order_shows_a_line_per_dish_and_the_lines_count_down_and_go_as_the_player_serves_them()
    {
        using var run = HeadlessDemo.Run("roomkind-restaurant", 1600, "Restaurant: ");
        Assert.Equal(
            [
                "pad: hidden",
                "pad: RestaurantSalad x 1, RestaurantMeat x 2",
                "pad: RestaurantSalad x 0, RestaurantMeat x 2",
                "pad: RestaurantMeat x 2",
                "pad: RestaurantMeat x 1",
                "pad: hidden",
            ],
            run.Starting("pad: "));
        // The salad line emptied as the player stood on the pad with salads, before any meat was fetched.
        Assert.True(run.Frame("pad: RestaurantSalad x 0, RestaurantMeat x 2") < run.Frame("the player carries 2 RestaurantMeat."));
        // The full order starts the meal on the table's timer; the customer pays at the table as it leaves.
        Assert.True(run.Frame("table: Working+customer, eating True, 0 bags") >= run.Frame("the order is served."));
        Assert.Contains("table: Busy+customer, eating False, 3 bags", run.Lines);
    }

    [Fact]
    public void Cars_park_in_their_slots_and_each_serve_from_the_spot_drops_bags_lifts_the_gate_bar_and_moves_the_row_up()
    {
        using var run = HeadlessDemo.Run("roomkind-carpark", 1100, "Car park: ");
        Assert.Equal(
            [
                "slots: empty empty empty",
                "slots: OnMove empty empty",
                "slots: OnParkingSlot empty empty",
                "slots: OnParkingSlot OnMove empty",
                "slots: OnParkingSlot OnParkingSlot empty",
                "slots: OnParkingSlot OnParkingSlot OnMove",
                "slots: OnParkingSlot OnParkingSlot OnParkingSlot",
                "slots: OnMove OnMove empty",
                "slots: OnParkingSlot OnParkingSlot empty",
            ],
            run.Starting("slots: "));
        // The spot opens with the first parked car, not before.
        Assert.Equal(run.Frame("slots: OnParkingSlot empty empty"), run.Frame("spot: shown True, player on it False"));
        Assert.Contains("spot: shown True, player on it True", run.Lines);
        // Each serve: the car's bags drop, then the bar lifts and the car leaves.
        Assert.Equal(
            [
                "gate: down, 0 bags in the money area",
                "gate: down, 1 bags in the money area",
                "gate: down, 2 bags in the money area",
                "gate: down, 3 bags in the money area",
                "gate: up, 3 bags in the money area",
                "gate: down, 3 bags in the money area",
                "gate: down, 4 bags in the money area",
                "gate: down, 5 bags in the money area",
                "gate: down, 6 bags in the money area",
                "gate: up, 6 bags in the money area",
            ],
            run.Starting("gate: "));
        Assert.True(run.Frame("gate: up, 3 bags in the money area") < run.Frame("slots: OnMove OnMove empty"), "the car left before the bar lifted");
    }

    private static (int Facing, int Holder) Angles(string line)
    {
        var match = FacingLine().Match(line);
        Assert.True(match.Success, line);
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"faces (-?\d+), the holder lies at (-?\d+)")]
    private static partial Regex FacingLine();
}
