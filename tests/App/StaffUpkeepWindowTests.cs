namespace Tests.App;

/// <summary>
/// The first map in the real window, past its onboarding: the hired stocker refills the wash room that ran out
/// from the wash store, the bought cleaner station's cleaner cleans the dirty wash room, and the bin takes the
/// player's products one at a time.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Fourth)]
public sealed class StaffUpkeepWindowTests : IDisposable
{
    // The wash room's products, their lit top face; the clean bar's sponge over a dirty item.
    private static readonly (int R, int G, int B) Product = (137, 193, 239);
    private static readonly (int R, int G, int B) CleanSign = (249, 194, 60);

    private readonly StaffWindowShots _shots = new();

    public void Dispose() => _shots.Dispose();

    private static int Products(PngImage image, (int X, int Y) at, int radius) => StaffWindowShots.Count(image, at, radius, StaffWindowShots.Near(Product, 45));

    [WindowFact]
    public void A_hired_stocker_fetches_a_full_stack_from_the_store_and_refills_the_room_that_ran_out()
    {
        using var display = XvfbDisplay.Start();

        var (carry, carryLines) = _shots.Shot(display, "staff-stocker-carry", 1600);
        Assert.Contains("Wash01 ran out; Wash01 stock 0 of 4", StaffWindowShots.Line(carryLines, "Wash01 ran out;"), StringComparison.Ordinal);
        var full = StaffWindowShots.Line(carryLines, "frozen:");
        Assert.Contains("Stocker01 carries 4 at", full, StringComparison.Ordinal);
        Assert.Contains("Wash01 stock 0 of 4", full, StringComparison.Ordinal);
        var stack = Products(carry, StaffWindowShots.At(full, "Stocker01 carries 4"), 60);
        Assert.True(stack > 300, $"only {stack} product pixels on the stocker");
        var empty = Products(carry, StaffWindowShots.At(full, "its desk"), 40);
        Assert.True(empty < 80, $"{empty} product pixels on the desk that ran out");

        var (refilled, lines) = _shots.Shot(display, "staff-stocker", 1600);
        // The stack grows one product at a time at the store, then the desk fills one at a time.
        var carried = lines.FindAll(l => l.StartsWith("Stocker01 carries ", StringComparison.Ordinal) && l.Contains("target Wash01", StringComparison.Ordinal))
            .ConvertAll(l => (StaffWindowShots.Number(l, "carries"), StaffWindowShots.Number(l, "stock")));
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (3, 1), (2, 2), (1, 3), (0, 4)], carried);
        var last = StaffWindowShots.Line(lines, "frozen:");
        Assert.Contains("Wash01 stock 4 of 4", last, StringComparison.Ordinal);
        Assert.Contains("needs product False", last, StringComparison.Ordinal);
        var stocked = Products(refilled, StaffWindowShots.At(last, "its desk"), 40);
        Assert.True(stocked > 300, $"only {stocked} product pixels on the refilled desk");
    }

    [WindowFact]
    public void A_bought_cleaner_station_hires_its_cleaner_who_cleans_the_dirty_room_item_by_item()
    {
        using var display = XvfbDisplay.Start();

        var (work, workLines) = _shots.Shot(display, "staff-cleaner-at-work", 1200);
        Assert.Contains(workLines, l => l.StartsWith("Cleaner01 hired at frame", StringComparison.Ordinal));
        var cleaning = StaffWindowShots.Line(workLines, "frozen:");
        Assert.Contains("Cleaner01 cleans Wash_Chair", cleaning, StringComparison.Ordinal);
        Assert.Contains("dirty items 2 of 2, listed dirty True", cleaning, StringComparison.Ordinal);
        var signs = StaffWindowShots.Count(work, StaffWindowShots.At(cleaning, "its warning"), 120, StaffWindowShots.Near(CleanSign, 12));
        Assert.True(signs > 100, $"only {signs} pixels of the dirty items' signs");

        var (clean, lines) = _shots.Shot(display, "staff-cleaner", 1200);
        var targets = lines.FindAll(l => l.StartsWith("Cleaner01 target ", StringComparison.Ordinal))
            .ConvertAll(l => l.Split(',')[0].Split(" at ")[0]);
        Assert.Equal(["Cleaner01 target none item none", "Cleaner01 target none item none", "Cleaner01 target Wash01 item Wash_Chair",
            "Cleaner01 target Wash01 item Wash_Basin", "Cleaner01 target none item none"], targets);
        var last = StaffWindowShots.Line(lines, "frozen:");
        Assert.Contains("dirty items 0 of 2, listed dirty False", last, StringComparison.Ordinal);
        var left = StaffWindowShots.Count(clean, StaffWindowShots.At(last, "its warning"), 120, StaffWindowShots.Near(CleanSign, 12));
        Assert.True(left < 20, $"{left} pixels of dirty items' signs after the clean");
    }

    [WindowFact]
    public void The_bin_takes_the_players_products_one_at_a_time_each_once()
    {
        using var display = XvfbDisplay.Start();

        var (mid, midLines) = _shots.Shot(display, "staff-bin-mid", 1000);
        Assert.Contains("the player is full at frame", string.Join('\n', midLines), StringComparison.Ordinal);
        var stopped = StaffWindowShots.Line(midLines, "frozen:");
        Assert.StartsWith("frozen: 2 landed, the player carries 2", stopped, StringComparison.Ordinal);
        var carried = Products(mid, StaffWindowShots.At(stopped, "the player carries 2"), 80);
        Assert.True(carried > 150, $"only {carried} product pixels on the player");

        var (done, lines) = _shots.Shot(display, "staff-bin", 1000);
        Assert.Contains(lines, l => l.StartsWith("the player is full at frame", StringComparison.Ordinal) && l.EndsWith("with 6.", StringComparison.Ordinal));
        // Every throw takes the next product off the stack: one fewer carried per throw, none thrown twice.
        var steps = lines.FindAll(l => l.StartsWith("bin: ", StringComparison.Ordinal))
            .ConvertAll(l => (Thrown: StaffWindowShots.Number(l, "thrown"), Landed: StaffWindowShots.Number(l, "landed"), Carried: StaffWindowShots.Number(l, "carries")));
        Assert.All(steps, s => Assert.Equal(6, s.Thrown + s.Carried));
        Assert.Equal(Enumerable.Range(1, 6), steps.Select(s => s.Thrown).Distinct());
        Assert.Equal((6, 6, 0), steps[^1]);
        var last = StaffWindowShots.Line(lines, "frozen:");
        var left = Products(done, StaffWindowShots.At(last, "the player carries 0"), 80);
        Assert.True(left < 20, $"{left} product pixels on the player after the bin took everything");
    }
}
