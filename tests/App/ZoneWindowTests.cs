namespace Tests.App;

/// <summary>
/// The first map's floor zones in the real window, past its onboarding: the front wall fades while the player
/// stands behind it, so the player shows through it, and the depot's zone camera takes over in the depot.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollections.Second)]
public sealed class ZoneWindowTests : IDisposable
{
    // The player's shirt, lit.
    private static readonly (int R, int G, int B) Shirt = (45, 110, 215);

    private readonly StaffWindowShots _shots = new("Zone demo: ");

    public void Dispose() => _shots.Dispose();

    [WindowFact]
    public void The_front_wall_fades_while_the_player_is_behind_it_and_the_player_shows_through()
    {
        using var display = XvfbDisplay.Start();

        var (shot, lines) = _shots.Shot(display, "zone-fading-wall", 1200);
        Assert.Contains("wall transparency 0,", StaffWindowShots.Line(lines, "before,"), StringComparison.Ordinal);
        var behind = StaffWindowShots.Line(lines, "frozen:");
        Assert.Contains("wall transparency 0.25,", behind, StringComparison.Ordinal);
        // An opaque wall hides the player's legs; through the faded one they darken the wall's face.
        var (x, y) = StaffWindowShots.At(behind, "wall");
        var legs = StaffWindowShots.Count(shot, (x, y), 20, p => p.R + p.G + p.B < 450);
        Assert.True(legs > 300, $"only {legs} dark pixels of the player through the wall");
    }

    [WindowFact]
    public void The_depot_zone_camera_goes_live_in_the_depot_and_frames_the_player_closer()
    {
        using var display = XvfbDisplay.Start();

        var (shot, lines) = _shots.Shot(display, "zone-depot-camera", 1200);
        Assert.Contains("live camera Cameras/Main,", StaffWindowShots.Line(lines, "before,"), StringComparison.Ordinal);
        var inDepot = StaffWindowShots.Line(lines, "frozen:");
        Assert.Contains("live camera DepotZone/Camera,", inDepot, StringComparison.Ordinal);
        // The depot camera stands nearer than the main one: the shirt takes about 1,000 pixels.
        var shirt = StaffWindowShots.Count(shot, StaffWindowShots.At(inDepot, "player"), 80, StaffWindowShots.Near(Shirt, 70));
        Assert.True(shirt > 850, $"only {shirt} shirt pixels: the player is not framed closer");
    }
}
