/*
 * Plays staff demos for a fixed number of frames and compares what their scripts logged with exact
 * texts, numbers and sequences. Each test makes two runs: the first, in its own using block, shows
 * a moment on the way and is disposed before the second starts, which shows how the work goes on
 * or ends. HeadlessDemo.Run returns only after a run has ended without a logged error, so the
 * tests read finished lists. StaffWindowShots picks a line by its text and a number by a word in
 * that line.
 */
using Tests.App;

namespace Tests.Demos;

/// <summary>
/// The first map past its onboarding, without a window: the staff demos' scripts log each hire, serve, refill,
/// clean and throw with the frame it came at. <c>StaffHireWindowTests</c> and <c>StaffUpkeepWindowTests</c> check
/// the same runs' last frames.
/// </summary>
public sealed class StaffDemoTests
{
    /// <summary>
    /// Run drops lines without this prefix and cuts it, with a closing frame mark if there is one,
    /// off the rest, so the texts below start right after it.
    /// </summary>
    private const string Prefix = "Staff demo: ";

    [Fact]
    public void A_hired_worker_pans_the_camera_to_itself_in_its_spawn_burst_then_serves_and_gives_the_camera_back()
    {
        using (var hire = HeadlessDemo.Run("staff-worker-hire", 700, Prefix))
        {
            Assert.Contains("Wash01Worker PreConstruction, its pad costs 100, panned before False.", hire.Lines);
            var hired = StaffWindowShots.Line(hire.Lines, "Wash01Worker hired at frame");
            Assert.EndsWith("cash left 230, panned since True.", hired, StringComparison.Ordinal);
            // The first hire of its work type pans: the camera follows the worker's body, not the player.
            Assert.Contains("camera Focus2 following Model.", hire.Lines);
            var frozen = StaffWindowShots.Line(hire.Lines, "frozen:");
            Assert.Contains("camera Focus2 following Model", frozen, StringComparison.Ordinal);
            Assert.EndsWith("spawn effect playing True.", frozen, StringComparison.Ordinal);
        }

        // At 1/60 s a frame 1500 frames are 25 s, against under 12 s for the hire run, so the pan
        // has time to end and the last line must show the camera on the player again.
        using var serve = HeadlessDemo.Run("staff-worker-serve", 1500, Prefix);
        // With the player away from the spot, the customer served next is the worker's doing.
        Assert.Contains("Wash01Worker works (worker working True, player at the spot False).", serve.Lines);
        Assert.Contains("Wash01Worker served customer 1.", serve.Lines);
        Assert.EndsWith("camera Main following Player.", StaffWindowShots.Line(serve.Lines, "frozen:"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_hired_receptionist_takes_the_desk_half_a_second_after_reaching_it_and_the_players_spot_there_stops_blinking_and_taking_the_player()
    {
        // The spot is in service and blinking before the hire, so the False values in the second
        // run show a change and not how the spot began.
        using (var before = HeadlessDemo.Run("staff-receptionist-before", 1500, Prefix))
            Assert.Contains("spot in service True, blinking True", StaffWindowShots.Line(before.Lines, "frozen:"), StringComparison.Ordinal);

        using var run = HeadlessDemo.Run("staff-receptionist", 1600, Prefix);
        var lines = run.Lines;
        var hired = StaffWindowShots.Number(StaffWindowShots.Line(lines, "receptionist hired at frame"), "frame");
        Assert.Contains("camera Focus2 following Receptionist.", lines);
        // The two frame numbers may lie 30 to 45 frames apart, 0.5 to 0.75 s: the half second of
        // waiting plus at most 15 frames for the step to the desk.
        var staffed = StaffWindowShots.Line(lines, "desk staffed at frame");
        // Half a second after it reaches the desk, one step away.
        Assert.InRange(StaffWindowShots.Number(staffed, "frame") - hired, 30, 45);
        Assert.Contains("desk working True", staffed, StringComparison.Ordinal);
        Assert.Contains("spot in service False, blinking False", staffed, StringComparison.Ordinal);
        Assert.Contains("coloured #FFFFFF", staffed, StringComparison.Ordinal);
        var onSpot = StaffWindowShots.Line(lines, "the player stands on the desk spot:");
        Assert.Contains("spot taken False, player on it False, player moves True", onSpot, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.StartsWith("the desk spot starts blinking", StringComparison.Ordinal));
        Assert.Contains("the receptionist served customer 1.", lines);
        var last = StaffWindowShots.Line(lines, "frozen:");
        Assert.Contains("spot in service False, blinking False", last, StringComparison.Ordinal);
        Assert.Contains("coloured #FFFFFF", last, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hired_stocker_fetches_a_full_stack_one_product_at_a_time_and_fills_the_room_that_ran_out_one_at_a_time()
    {
        using (var carry = HeadlessDemo.Run("staff-stocker-carry", 1600, Prefix))
        {
            Assert.Contains("Wash01 ran out; Wash01 stock 0 of 4", StaffWindowShots.Line(carry.Lines, "Wash01 ran out;"), StringComparison.Ordinal);
            // A load of 4 with the room's stock still at 0 shows that the stocker collects its
            // whole stack before the first delivery.
            var full = StaffWindowShots.Line(carry.Lines, "frozen:");
            Assert.Contains("Stocker01 carries 4 at", full, StringComparison.Ordinal);
            Assert.Contains("Wash01 stock 0 of 4", full, StringComparison.Ordinal);
        }

        using var run = HeadlessDemo.Run("staff-stocker", 1600, Prefix);
        // Only lines aimed at Wash01 count, each turned into (carried, stock in the room).
        var carried = run.Lines.FindAll(l => l.StartsWith("Stocker01 carries ", StringComparison.Ordinal) && l.Contains("target Wash01", StringComparison.Ordinal))
            .ConvertAll(l => (StaffWindowShots.Number(l, "carries"), StaffWindowShots.Number(l, "stock")));
        // The load climbs from 0 to 4 while the stock stays at 0, then each delivery moves one
        // product across: (4, 0), (3, 1), down to (0, 4). From the full load on, the two numbers
        // add up to 4, so nothing is lost or counted twice.
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (3, 1), (2, 2), (1, 3), (0, 4)], carried);
        var last = StaffWindowShots.Line(run.Lines, "frozen:");
        Assert.Contains("Wash01 stock 4 of 4", last, StringComparison.Ordinal);
        Assert.Contains("needs product False", last, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bought_cleaner_station_hires_its_cleaner_who_cleans_the_dirty_room_item_by_item()
    {
        using (var work = HeadlessDemo.Run("staff-cleaner-at-work", 1200, Prefix))
        {
            Assert.Contains(work.Lines, l => l.StartsWith("Cleaner01 hired at frame", StringComparison.Ordinal));
            var cleaning = StaffWindowShots.Line(work.Lines, "frozen:");
            Assert.Contains("Cleaner01 cleans Wash_Chair", cleaning, StringComparison.Ordinal);
            Assert.Contains("dirty items 2 of 2, listed dirty True", cleaning, StringComparison.Ordinal);
        }

        using var run = HeadlessDemo.Run("staff-cleaner", 1200, Prefix);
        // The cuts at the first comma and at " at " leave only target and item. Lines that differ
        // in the rest then read the same, which is why the expected list can hold "none item none"
        // twice in a row.
        var targets = run.Lines.FindAll(l => l.StartsWith("Cleaner01 target ", StringComparison.Ordinal))
            .ConvertAll(l => l.Split(',')[0].Split(" at ")[0]);
        Assert.Equal(["Cleaner01 target none item none", "Cleaner01 target none item none", "Cleaner01 target Wash01 item Wash_Chair",
            "Cleaner01 target Wash01 item Wash_Basin", "Cleaner01 target none item none"], targets);
        Assert.Contains("dirty items 0 of 2, listed dirty False", StaffWindowShots.Line(run.Lines, "frozen:"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_bin_takes_the_players_products_one_at_a_time_each_once()
    {
        using (var mid = HeadlessDemo.Run("staff-bin-mid", 1000, Prefix))
        {
            Assert.Contains(mid.Lines, l => l.StartsWith("the player is full at frame", StringComparison.Ordinal));
            Assert.StartsWith("frozen: 2 landed, the player carries 2", StaffWindowShots.Line(mid.Lines, "frozen:"), StringComparison.Ordinal);
        }

        using var run = HeadlessDemo.Run("staff-bin", 1000, Prefix);
        Assert.Contains(run.Lines, l => l.StartsWith("the player is full at frame", StringComparison.Ordinal) && l.EndsWith("with 6.", StringComparison.Ordinal));
        // Every throw takes the next product off the stack: one fewer carried per throw, none thrown twice.
        var steps = run.Lines.FindAll(l => l.StartsWith("bin: ", StringComparison.Ordinal))
            .ConvertAll(l => (Thrown: StaffWindowShots.Number(l, "thrown"), Landed: StaffWindowShots.Number(l, "landed"), Carried: StaffWindowShots.Number(l, "carries")));
        // Thrown and carried add up to the 6 the player started with, so thrown 4 goes with
        // carried 2.
        Assert.All(steps, s => Assert.Equal(6, s.Thrown + s.Carried));
        // The same throw count may be logged more than once, for instance as a product lands, so
        // repeats are dropped before the order 1 to 6 is checked.
        Assert.Equal(Enumerable.Range(1, 6), steps.Select(s => s.Thrown).Distinct());
        Assert.Equal((6, 6, 0), steps[^1]);
    }
}
