namespace Tests.App;

/// <summary>
/// The first map in the real window, past its onboarding: the hired stocker refills the wash room that ran out
/// from the wash store, the bought cleaner station's cleaner cleans the dirty wash room, and the bin takes the
/// player's products, as drawn. The sequences the demos log are checked without a window (StaffDemoTests).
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
    public void A_hired_stocker_is_drawn_with_a_full_stack_over_the_empty_desk_then_the_desk_refilled()
    {
        using var display = XvfbDisplay.Start();

        var (carry, carryLines) = _shots.Shot(display, "staff-stocker-carry", 1600);
        var full = StaffWindowShots.Line(carryLines, "frozen:");
        var stack = Products(carry, StaffWindowShots.At(full, "Stocker01 carries 4"), 60);
        Assert.True(stack > 300, $"only {stack} product pixels on the stocker");
        var empty = Products(carry, StaffWindowShots.At(full, "its desk"), 40);
        Assert.True(empty < 80, $"{empty} product pixels on the desk that ran out");

        var (refilled, lines) = _shots.Shot(display, "staff-stocker", 1600);
        var last = StaffWindowShots.Line(lines, "frozen:");
        Assert.Contains("Wash01 stock 4 of 4", last, StringComparison.Ordinal);
        var stocked = Products(refilled, StaffWindowShots.At(last, "its desk"), 40);
        Assert.True(stocked > 300, $"only {stocked} product pixels on the refilled desk");
    }

    [WindowFact]
    public void The_dirty_room_items_show_their_signs_while_the_cleaner_works_and_none_once_clean()
    {
        using var display = XvfbDisplay.Start();

        var (work, workLines) = _shots.Shot(display, "staff-cleaner-at-work", 1200);
        var cleaning = StaffWindowShots.Line(workLines, "frozen:");
        var signs = StaffWindowShots.Count(work, StaffWindowShots.At(cleaning, "its warning"), 120, StaffWindowShots.Near(CleanSign, 12));
        Assert.True(signs > 100, $"only {signs} pixels of the dirty items' signs");

        var (clean, lines) = _shots.Shot(display, "staff-cleaner", 1200);
        var last = StaffWindowShots.Line(lines, "frozen:");
        Assert.Contains("dirty items 0 of 2", last, StringComparison.Ordinal);
        var left = StaffWindowShots.Count(clean, StaffWindowShots.At(last, "its warning"), 120, StaffWindowShots.Near(CleanSign, 12));
        Assert.True(left < 20, $"{left} pixels of dirty items' signs after the clean");
    }

    [WindowFact]
    public void The_players_stack_is_drawn_while_the_bin_takes_it_and_gone_once_the_bin_took_everything()
    {
        using var display = XvfbDisplay.Start();

        var (mid, midLines) = _shots.Shot(display, "staff-bin-mid", 1000);
        var stopped = StaffWindowShots.Line(midLines, "frozen:");
        var carried = Products(mid, StaffWindowShots.At(stopped, "the player carries 2"), 80);
        Assert.True(carried > 150, $"only {carried} product pixels on the player");

        var (done, lines) = _shots.Shot(display, "staff-bin", 1000);
        var last = StaffWindowShots.Line(lines, "frozen:");
        var left = Products(done, StaffWindowShots.At(last, "the player carries 0"), 80);
        Assert.True(left < 20, $"{left} product pixels on the player after the bin took everything");
    }
}
