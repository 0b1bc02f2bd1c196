namespace Tests.App;

/// <summary>
/// The first map in the real window, past its onboarding: the wash room's worker hired on its pad appears in its
/// spawn burst with the camera on it, then serves; the receptionist hired on its pad takes the desk, whose player
/// spot stops blinking and no longer takes the player.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Fourth)]
public sealed class StaffHireWindowTests : IDisposable
{
    // The staff's spawn burst and the player's shirt.
    private static readonly (int R, int G, int B) Spawn = (0xFF, 0xE6, 0x6D);
    private static readonly (int R, int G, int B) Shirt = (0x3A, 0x7B, 0xD5);

    private readonly StaffWindowShots _shots = new();

    public void Dispose() => _shots.Dispose();

    // The blink takes the spot's white ring towards orange.
    private static bool Orange((byte R, byte G, byte B) p) => p.R >= 235 && p.G is >= 120 and <= 225 && p.B <= 175 && p.G - p.B >= 45;

    private static bool InMiddleThird(PngImage image, (int X, int Y) p)
        => p.X > image.Width / 3 && p.X < image.Width * 2 / 3 && p.Y > image.Height / 3 && p.Y < image.Height * 2 / 3;

    [WindowFact]
    public void A_hired_worker_appears_in_its_spawn_burst_with_the_camera_on_it_and_then_serves()
    {
        using var display = XvfbDisplay.Start();

        var (hire, hireLines) = _shots.Shot(display, "staff-worker-hire", 700);
        Assert.Contains("Wash01Worker PreConstruction, its pad costs 100, panned before False.", hireLines);
        var hired = StaffWindowShots.Line(hireLines, "Wash01Worker hired at frame");
        Assert.EndsWith("cash left 230, panned since True.", hired, StringComparison.Ordinal);
        // The first hire of its work type pans: the camera follows the worker's body, not the player.
        Assert.Contains("camera Focus2 following Model.", hireLines);
        var frozen = StaffWindowShots.Line(hireLines, "frozen:");
        Assert.Contains("camera Focus2 following Model", frozen, StringComparison.Ordinal);
        Assert.EndsWith("spawn effect playing True.", frozen, StringComparison.Ordinal);
        var worker = StaffWindowShots.At(frozen, "worker");
        Assert.True(InMiddleThird(hire, worker), $"the worker at {worker} is not framed");
        var burst = StaffWindowShots.Count(hire, worker, 130, StaffWindowShots.Near(Spawn, 60));
        Assert.True(burst > 400, $"only {burst} pixels of the spawn burst round the worker");
        var player = StaffWindowShots.At(frozen, "player");
        Assert.False(InMiddleThird(hire, player), $"the player at {player} is framed during the pan");
        Assert.True(StaffWindowShots.Count(hire, player, 40, StaffWindowShots.Near(Shirt, 60)) > 100, "the player's shirt is not where the log puts the player");

        var (serve, serveLines) = _shots.Shot(display, "staff-worker-serve", 1500);
        Assert.Contains("Wash01Worker works (worker working True, player at the spot False).", serveLines);
        Assert.Contains("Wash01Worker served customer 1.", serveLines);
        var last = StaffWindowShots.Line(serveLines, "frozen:");
        Assert.EndsWith("camera Main following Player.", last, StringComparison.Ordinal);
        var after = StaffWindowShots.Count(serve, StaffWindowShots.At(last, "worker"), 130, StaffWindowShots.Near(Spawn, 60));
        Assert.True(after < 20, $"{after} pixels of a spawn burst long after the hire");
        var back = StaffWindowShots.At(last, "player");
        Assert.True(InMiddleThird(serve, back), $"the camera is not back on the player at {back}");
        Assert.True(StaffWindowShots.Count(serve, back, 40, StaffWindowShots.Near(Shirt, 60)) > 100, "the player's shirt is not where the log puts the player");
    }

    [WindowFact]
    public void A_hired_receptionist_takes_the_desk_and_the_players_spot_there_stops_blinking_and_taking_the_player()
    {
        using var display = XvfbDisplay.Start();

        var (before, beforeLines) = _shots.Shot(display, "staff-receptionist-before", 1500);
        var blinking = StaffWindowShots.Line(beforeLines, "frozen:");
        Assert.Contains("spot in service True, blinking True", blinking, StringComparison.Ordinal);
        var ring = StaffWindowShots.Count(before, StaffWindowShots.At(blinking, "ring"), 45, Orange);
        Assert.True(ring > 60, $"only {ring} orange pixels on the blinking spot");

        var (after, lines) = _shots.Shot(display, "staff-receptionist", 1600);
        var hired = StaffWindowShots.Number(StaffWindowShots.Line(lines, "receptionist hired at frame"), "frame");
        Assert.Contains("camera Focus2 following Receptionist.", lines);
        var staffed = StaffWindowShots.Line(lines, "desk staffed at frame");
        // Half a second after it reaches the desk, one step away.
        var delay = StaffWindowShots.Number(staffed, "frame") - hired;
        Assert.InRange(delay, 30, 45);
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
        var still = StaffWindowShots.Count(after, StaffWindowShots.At(last, "ring"), 45, Orange);
        Assert.True(still < 10, $"{still} orange pixels on the spot of a staffed desk");
    }
}
