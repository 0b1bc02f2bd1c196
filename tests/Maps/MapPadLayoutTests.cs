using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Room;

namespace Tests.Maps;

/// <summary>
/// Where the shipped later maps put their pads and signs: the player must be able to stand on every pad (on a
/// floor, clear of walls, and not inside furniture, also furniture a room shows once built), a pad must not take the
/// cash or work of the player standing on another pad or a work spot, and the closed wing's label hangs over the
/// closed wing.
/// </summary>
public class MapPadLayoutTests : MapFloorFixture
{
    private const float PlayerRadius = 0.35f;

    // Pads that only touch at an edge do not overlap.
    private const float Touch = 0.05f;

    private readonly record struct Box(string Name, BaseBuildingView? Owner, Vector2 Centre, Vector2 Half)
    {
        public bool Overlaps(Box other)
            => MathF.Abs(Centre.X - other.Centre.X) < Half.X + other.Half.X - Touch && MathF.Abs(Centre.Y - other.Centre.Y) < Half.Y + other.Half.Y - Touch;

        public override string ToString() => FormattableString.Invariant($"{Name} ({Centre.X:0.0}, {Centre.Y:0.0} ±{Half.X:0.0}, {Half.Y:0.0})");
    }

    private static string NameOf(Component c) => $"{c.Transform.Parent?.GameObject.Name}/{c.GameObject.Name}";

    // A pad is one building's, or the worker's whose hire it sells.
    private static BaseBuildingView? OwnerOf(Component c) => c.GetComponentInParent<BaseBuildingView>(true);

    private static Box BoxOf(Component c)
    {
        var size = c.GetComponent<BoxCollider>()?.Size ?? Vector3.Zero;
        var p = c.Transform.Position;
        return new Box(NameOf(c), OwnerOf(c), new Vector2(p.X, p.Z), new Vector2(size.X / 2f, size.Z / 2f));
    }

    // A building's construction pad is gone before anything else of the building shows.
    private static bool NeverTogether(PlaceHolder pad, Box box, Box other)
        => box.Owner is { } owner && owner == other.Owner && owner.ConstructionPlaceHolder == pad;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pad_lies_on_a_floor_clear_of_walls_furniture_other_pads_and_work_spots(int mapId)
    {
        OpenMap(mapId);
        var pads = All<PlaceHolder>();
        Assert.True(pads.Count > 10, $"only {pads.Count} pads found");
        var floors = Registry.AllLevels
            .Select(l => l.Transform.Find("Floor") ?? l.Transform.Find("Section/Floor"))
            .Where(f => f is not null)
            .Select(f => (Centre: f!.Position, Half: f.GetComponent<ShapeRenderer>()!.Size / 2f))
            .ToList();
        Assert.NotEmpty(floors);
        // Solid things a player bumps into, shown now or once their room is built: not floors, not the pads' own.
        var solids = All<Collider>().Where(c => !c.IsTrigger && c.Bounds.Max.Y > 0.2f && c.Bounds.Min.Y < 1.8f).ToList();
        Assert.Contains(solids, c => c.GameObject.Name == "Boundary");
        // Furniture a player would stand inside: solid shapes from knee to head height, also those a room shows once built.
        var furniture = All<ShapeRenderer>()
            .Where(r => r.Shape is Shape.Box or Shape.Cylinder && r.GetComponentInParent<PlaceHolder>(true) is null
                && r.GetComponentInParent<Character>(true) is null)
            .Select(r => (Part: r, Centre: r.Transform.Position, Half: r.Size * r.Transform.LossyScale / 2f))
            .Where(f => f.Centre.Y + f.Half.Y > 0.3f && f.Centre.Y - f.Half.Y < 1.5f && f.Half.X < 3f && f.Half.Z < 3f)
            .ToList();
        var spots = All<InteractionTriggerController>().Select(BoxOf)
            .Concat(All<QueueInteractionTrigger>().Select(BoxOf)).ToList();
        Assert.True(spots.Count > 3, $"only {spots.Count} spots found");

        var faults = new List<string>();
        var boxes = pads.Select(BoxOf).ToList();
        foreach (var (pad, box) in pads.Zip(boxes))
        {
            var at = pad.Transform.Position;
            if (!floors.Any(f => MathF.Abs(at.X - f.Centre.X) + PlayerRadius <= f.Half.X && MathF.Abs(at.Z - f.Centre.Z) + PlayerRadius <= f.Half.Z))
                faults.Add($"{box} is not on a floor");
            foreach (var solid in solids)
            {
                var b = solid.Bounds;
                if (at.X > b.Min.X - PlayerRadius && at.X < b.Max.X + PlayerRadius && at.Z > b.Min.Z - PlayerRadius && at.Z < b.Max.Z + PlayerRadius)
                    faults.Add($"{box} lies in {NameOf(solid)}");
            }
            foreach (var (part, centre, half) in furniture)
            {
                if (MathF.Abs(at.X - centre.X) < half.X - 0.1f && MathF.Abs(at.Z - centre.Z) < half.Z - 0.1f
                    && !(OwnerOf(part) == box.Owner && box.Owner?.ConstructionPlaceHolder == pad))
                    faults.Add($"{box} lies under {NameOf(part)}");
            }
            for (var j = 0; j < pads.Count; j++)
            {
                var other = boxes[j];
                if (pads[j] != pad && string.CompareOrdinal(box.Name, other.Name) < 0 && box.Overlaps(other)
                    && !NeverTogether(pad, box, other) && !NeverTogether(pads[j], other, box))
                    faults.Add($"{box} lies on {other}");
            }
            foreach (var spot in spots)
                if (box.Overlaps(spot) && !NeverTogether(pad, box, spot))
                    faults.Add($"{box} lies on the spot {spot}");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_closed_wing_label_hangs_over_the_closed_wing_clear_of_the_open_floor(int mapId)
    {
        OpenMap(mapId);
        var level = Registry.GetLevel("Level02")!;
        var boundary = level.Transform.Find("Boundary")!;
        var canvas = boundary.Find("Closed/Canvas")!;
        var halfWidth = canvas.GetComponent<RectTransform>()!.SizeDelta.X * canvas.LossyScale.X / 2f;
        var wallFar = boundary.Position.X + boundary.GetComponent<BoxCollider>()!.Size.X / 2f;
        var left = canvas.Position.X - halfWidth;
        Assert.True(left >= wallFar, FormattableString.Invariant($"the label reaches x {left:0.00}, over the open floor before the boundary at {wallFar:0.00}"));
        Assert.True(canvas.Position.X + halfWidth <= level.Transform.Position.X + 8f, "the label runs past the closed wing");
    }
}
