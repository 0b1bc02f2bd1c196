/*
 * Boots the shipped content and checks on the ground plane that the staff pads are reachable and
 * do not collide. BoxOf turns each pad and player spot into a flat rectangle, and Box.Overlaps
 * compares two of them. Staff pads are tested against the walls, one another, the upgrade pads and
 * the player's spots. Problems are gathered as text and asserted once at the end, so one run names
 * them all.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Room;
using Tests.Floor;

namespace Tests.Staff;

/// <summary>
/// Where the shipped first map puts the pads the player pays for staff: a pad hidden behind a wall, or lying on
/// another pad or on a spot where the player works, takes the player's cash or work in passing.
/// </summary>
public class StaffPadLayoutTests : BuildingFixture
{
    public StaffPadLayoutTests()
        : base(shippedContent: true)
    {
        BootToMap();
        // The pads are looked up through the registry, so the levels have to be loaded before a
        // test body runs.
        StepUntil(() => Registry.allLevelsLoaded, 600);
    }

    /// <summary>
    /// A rectangle aligned with the axes, seen from above: the Y of both vectors holds world Z.
    /// </summary>
    private readonly record struct Box(string Name, Vector2 Centre, Vector2 Half)
    {
        /// <summary>
        /// The comparison is strict, so pads that only touch are accepted: centres 2 apart with
        /// half-widths of 1 each give 2 &lt; 2, which is false.
        /// </summary>
        public bool Overlaps(Box other)
            => MathF.Abs(Centre.X - other.Centre.X) < Half.X + other.Half.X && MathF.Abs(Centre.Y - other.Centre.Y) < Half.Y + other.Half.Y;

        public override string ToString() => FormattableString.Invariant($"{Name} ({Centre.X:0.0}, {Centre.Y:0.0})");
    }

    /// <summary>
    /// Without a BoxCollider the size is zero, leaving a point that can still be found inside
    /// another box.
    /// </summary>
    private static Box BoxOf(string name, Component owner)
    {
        var size = owner.GetComponent<BoxCollider>()?.Size ?? Vector3.Zero;
        var p = owner.Transform.Position;
        return new Box(name, new Vector2(p.X, p.Z), new Vector2(size.X / 2f, size.Z / 2f));
    }

    [Fact]
    public void The_staff_pads_of_the_first_map_stand_inside_its_walls_clear_of_each_other_the_upgrade_pads_and_the_players_spots()
    {
        var reception = (ReceptionBuildingView)Registry.GetBuilding("Reception01")!;
        var station = (CleanerStationBuildingView)Registry.GetBuilding("CleanerStation01")!;
        var staff = new List<Box>
        {
            BoxOf("Wash01Worker", Registry.GetBuildingByWorker("Wash01Worker")!.PlaceHolder!),
            BoxOf("Hair01Worker", Registry.GetBuildingByWorker("Hair01Worker")!.PlaceHolder!),
            BoxOf("Reception01Worker", reception.receptionist!.PlaceHolder!),
            BoxOf("Stocker01", Map.Resolve<DepotController>().GetStocker("Stocker01")!.PlaceHolder!),
            BoxOf("CleanerStation01", station.constructionPlaceHolder!),
        };
        var level = Registry.GetLevel("Level01")!;
        var upgrades = new List<Box>();
        var spots = new List<Box>();
        foreach (var building in Registry.Buildings.Values)
        {
            // Leaves out the level itself and buildings beyond 11 units either side of X = 0; one
            // at exactly 11 is kept.
            if (building is LevelBuildingView || building.Transform.Position.X is < -11f or > 11f)
                continue;
            if (building.UpgradePlaceHolder is { } pad)
                upgrades.Add(BoxOf(building.GetShortCode() + " upgrade", pad));
        }
        foreach (var spot in level.GetComponentsInChildren<InteractionTriggerController>(true))
            spots.Add(BoxOf(spot.GameObject.Name + " of " + spot.Transform.Parent?.GameObject.Name, spot));
        foreach (var spot in level.GetComponentsInChildren<QueueInteractionTrigger>(true))
            spots.Add(BoxOf("desk spot", spot));
        Assert.NotEmpty(upgrades);
        // Guards against a pass that means nothing: with no spots or upgrade pads found, no
        // overlap could be reported.
        Assert.True(spots.Count > 5, $"only {spots.Count} spots found");

        // The level's floor and the inner face of its back wall.
        var floor = level.Transform.Find("Floor")!.Position;
        var backWall = level.Transform.Find("Back Wall")!.Position.Z - 0.15f;
        var faults = new List<string>();
        foreach (var pad in staff)
        {
            // Tests the pad's edges, not its centre. With the floor at Z = 0, a pad centred at Z =
            // -6.5 with a half depth of 1 reaches -7.5 and is reported.
            if (pad.Centre.Y + pad.Half.Y > backWall || pad.Centre.Y - pad.Half.Y < floor.Z - 7f || MathF.Abs(pad.Centre.X - floor.X) + pad.Half.X > 11f)
                faults.Add($"{pad} is not on the floor inside the walls");
            // The name order lets each pair be compared once and keeps a pad from being compared
            // with itself.
            foreach (var other in staff)
                if (string.CompareOrdinal(pad.Name, other.Name) < 0 && pad.Overlaps(other))
                    faults.Add($"{pad} lies on {other}");
            foreach (var other in upgrades.Concat(spots))
                if (pad.Overlaps(other))
                    faults.Add($"{pad} lies on {other}");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
