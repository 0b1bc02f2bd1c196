namespace Tests.App;

/// <summary>
/// The first map in the real window, past its onboarding: the wash room's worker hired on its pad appears in its
/// spawn burst with the camera on it; the desk's player spot blinks until the receptionist takes the desk. What the
/// demos log of the hires is checked without a window (StaffDemoTests).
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
    public void A_hired_worker_appears_in_its_spawn_burst_with_the_camera_on_it_and_the_camera_comes_back_to_the_player()
    {
        using var display = XvfbDisplay.Start();

        var (hire, hireLines) = _shots.Shot(display, "staff-worker-hire", 700);
        var frozen = StaffWindowShots.Line(hireLines, "frozen:");
        var worker = StaffWindowShots.At(frozen, "worker");
        Assert.True(InMiddleThird(hire, worker), $"the worker at {worker} is not framed");
        var burst = StaffWindowShots.Count(hire, worker, 130, StaffWindowShots.Near(Spawn, 60));
        Assert.True(burst > 400, $"only {burst} pixels of the spawn burst round the worker");
        var player = StaffWindowShots.At(frozen, "player");
        Assert.False(InMiddleThird(hire, player), $"the player at {player} is framed during the pan");
        Assert.True(StaffWindowShots.Count(hire, player, 40, StaffWindowShots.Near(Shirt, 60)) > 100, "the player's shirt is not where the log puts the player");

        var (serve, serveLines) = _shots.Shot(display, "staff-worker-serve", 1500);
        var last = StaffWindowShots.Line(serveLines, "frozen:");
        var after = StaffWindowShots.Count(serve, StaffWindowShots.At(last, "worker"), 130, StaffWindowShots.Near(Spawn, 60));
        Assert.True(after < 20, $"{after} pixels of a spawn burst long after the hire");
        var back = StaffWindowShots.At(last, "player");
        Assert.True(InMiddleThird(serve, back), $"the camera is not back on the player at {back}");
        Assert.True(StaffWindowShots.Count(serve, back, 40, StaffWindowShots.Near(Shirt, 60)) > 100, "the player's shirt is not where the log puts the player");
    }

    [WindowFact]
    public void The_desks_player_spot_blinks_orange_until_a_hired_receptionist_takes_the_desk()
    {
        using var display = XvfbDisplay.Start();

        var (before, beforeLines) = _shots.Shot(display, "staff-receptionist-before", 1500);
        var blinking = StaffWindowShots.Line(beforeLines, "frozen:");
        var ring = StaffWindowShots.Count(before, StaffWindowShots.At(blinking, "ring"), 45, Orange);
        Assert.True(ring > 60, $"only {ring} orange pixels on the blinking spot");

        var (after, lines) = _shots.Shot(display, "staff-receptionist", 1600);
        var last = StaffWindowShots.Line(lines, "frozen:");
        var still = StaffWindowShots.Count(after, StaffWindowShots.At(last, "ring"), 45, Orange);
        Assert.True(still < 10, $"{still} orange pixels on the spot of a staffed desk");
    }
}
