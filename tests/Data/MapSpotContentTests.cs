using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;
using Lumora.Room;
using Lumora.View;
using Lumora.Views;
using Tests.Maps;

namespace Tests.Data;

/// <summary>
/// Where every shipped map puts the places the player must stand on (pads, work and store spots, reception
/// queues): on a floor, not under furniture or a seat, not in a wall, and reachable on foot from the map's start.
/// </summary>
public class MapSpotContentTests : MapFloorFixture
{
    private const float PlayerRadius = 0.35f;
    private const float Cell = 0.25f;

    public MapSpotContentTests()
        : base(shippedContent: true)
    {
    }

    private readonly record struct Spot(string Name, Component Place, BaseBuildingView? Owner, Vector3 At);

    private static string NameOf(Component c) => $"{c.Transform.Parent?.GameObject.Name}/{c.GameObject.Name}";

    private List<Spot> Spots()
        => Pads().Cast<Component>()
            .Concat(All<InteractionTriggerController>())
            .Concat(All<QueueInteractionTrigger>())
            .Select(c => new Spot(NameOf(c), c, c.GetComponentInParent<BaseBuildingView>(true), c.Transform.Position))
            .ToList();

    private List<(Vector3 Centre, Vector3 Half)> Floors()
        => Registry.AllLevels
            .Select(l => l.Transform.Find("Floor") ?? l.Transform.Find("Section/Floor"))
            .Where(f => f is not null)
            .Select(f => (f!.Position, f.GetComponent<ShapeRenderer>()!.Size / 2f))
            .ToList();

    // Furniture and seats, shown now or once their building is built: solid shapes from knee to head height, drawn
    // as shapes or as meshes merged from them; not pads, people or the pickups that lie on the floor for a while.
    private List<(Renderer Part, Vector3 Centre, Vector3 Half)> Furniture()
    {
        var parts = new List<(Renderer, Vector3, Vector3)>();
        foreach (var r in All<Renderer>())
        {
            if (r.GetComponentInParent<PlaceHolder>(true) is not null || r.GetComponentInParent<Character>(true) is not null
                || r.GetComponentInParent<AdsPickupView>(true) is not null)
                continue;
            (Vector3 Centre, Vector3 Half)? box = r switch
            {
                ShapeRenderer { Shape: Shape.Box or Shape.Cylinder } shape => WorldBox(new Bounds(Vector3.Zero, shape.Size), shape.Transform.LocalToWorldMatrix),
                MeshRenderer when r.GetComponent<MeshFilter>()?.SharedMesh is { } mesh => WorldBox(mesh.Bounds, r.Transform.LocalToWorldMatrix),
                _ => null,
            };
            if (box is { } b && b.Centre.Y + b.Half.Y > 0.3f && b.Centre.Y - b.Half.Y < 1.5f && b.Half.X < 3f && b.Half.Z < 3f)
                parts.Add((r, b.Centre, b.Half));
        }
        return parts;
    }

    private static (Vector3 Centre, Vector3 Half) WorldBox(Bounds local, Matrix4x4 toWorld)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            var w = Vector3.Transform(corner, toWorld);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return ((lo + hi) / 2f, (hi - lo) / 2f);
    }

    // The player's body fits where its centre and the four points a radius away stand on floors (a seam between
    // two floors is no gap).
    private static bool OnFloor(List<(Vector3 Centre, Vector3 Half)> floors, Vector3 p)
    {
        bool On(float x, float z) => floors.Any(f => MathF.Abs(x - f.Centre.X) <= f.Half.X && MathF.Abs(z - f.Centre.Z) <= f.Half.Z);
        return On(p.X, p.Z) && On(p.X - PlayerRadius, p.Z) && On(p.X + PlayerRadius, p.Z) && On(p.X, p.Z - PlayerRadius) && On(p.X, p.Z + PlayerRadius);
    }

    // Walls: solid colliders, and the thin upright boxes drawn as room walls (some only show, and block the view);
    // not the closed wings' boundaries, which go when a wing is bought.
    private List<(Component Part, Vector3 Min, Vector3 Max)> Walls()
    {
        var walls = new List<(Component, Vector3, Vector3)>();
        foreach (var c in All<Collider>())
        {
            if (!c.IsTrigger && c.Bounds.Max.Y > 0.2f && c.Bounds.Min.Y < 1.8f && c.GetComponentInParent<Character>(true) is null && !IsBoundary(c))
                walls.Add((c, c.Bounds.Min, c.Bounds.Max));
        }
        foreach (var r in All<ShapeRenderer>())
        {
            var (at, half) = WorldBox(new Bounds(Vector3.Zero, r.Size), r.Transform.LocalToWorldMatrix);
            if (r.Shape == Shape.Box && at.Y + half.Y > 1f && MathF.Min(half.X, half.Z) < 0.3f && MathF.Max(half.X, half.Z) > 1f
                && r.GetComponentInParent<PlaceHolder>(true) is null && !IsBoundary(r))
                walls.Add((r, at - half, at + half));
        }
        return walls;
    }

    private static bool IsBoundary(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Name == "Boundary")
                return true;
        return false;
    }

    // A building's construction pad is gone before its furniture shows.
    private static bool BuiltAfter(Spot spot, Component part)
        => spot.Owner is { } owner && owner.ConstructionPlaceHolder == spot.Place && part.GetComponentInParent<BaseBuildingView>(true) == owner;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pad_and_spot_lies_on_a_floor_clear_of_furniture_seats_and_walls(int mapId)
    {
        OpenMap(mapId);
        var spots = Spots();
        Assert.True(spots.Count > 15, $"only {spots.Count} pads and spots found");
        var floors = Floors();
        var furniture = Furniture();
        Assert.True(furniture.Count > 20, $"only {furniture.Count} pieces of furniture found");
        var walls = Walls();
        Assert.Contains(walls, w => w.Part.GameObject.Name.Contains("Wall", StringComparison.Ordinal));
        var faults = new List<string>();
        foreach (var spot in spots)
        {
            var at = spot.At;
            if (!OnFloor(floors, at))
                faults.Add($"{spot.Name} is not on a floor");
            foreach (var (part, centre, half) in furniture)
            {
                if (MathF.Abs(at.X - centre.X) < half.X + PlayerRadius - 0.1f && MathF.Abs(at.Z - centre.Z) < half.Z + PlayerRadius - 0.1f && !BuiltAfter(spot, part))
                    faults.Add($"{spot.Name} lies under {NameOf(part)}");
            }
            foreach (var (wall, lo, hi) in walls)
            {
                if (at.X > lo.X - PlayerRadius && at.X < hi.X + PlayerRadius && at.Z > lo.Z - PlayerRadius && at.Z < hi.Z + PlayerRadius && !BuiltAfter(spot, wall))
                    faults.Add($"{spot.Name} lies in {NameOf(wall)}");
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults.Distinct()));
    }

    // Every slot a bag can land in, money and tips: its owner, its index, its world place and half its size.
    private List<(BaseBuildingView? Owner, string Name, Vector3 At, Vector3 Half)> MoneySlots()
    {
        var areas = All<RoomMoneyOutputHandler>().Select(h => h.moneyOutputArea).OfType<ItemOutputResourceArea>()
            .Concat(All<RoomTipItemOutputResourceArea>().SelectMany(t => t.tipResourceAreas))
            .Distinct()
            .ToList();
        Assert.True(areas.Count > 2, $"only {areas.Count} money areas found");
        var slots = new List<(BaseBuildingView?, string, Vector3, Vector3)>();
        foreach (var area in areas)
        {
            area.Initialize(Math.Max(1, area.column) * Math.Max(1, area.row));
            var gizmo = area.referenceGizmo!;
            var half = gizmo.GetMesh()!.Bounds.Size * gizmo.scaleRatio / 2f;
            var owner = area.GetComponentInParent<BaseBuildingView>(true);
            for (var k = 0; k < area.Positions.Length; k++)
                slots.Add((owner, $"{owner?.GameObject.Name} {(area.GetComponentInParent<RoomTipItemOutputResourceArea>(true) is null ? "money" : "tip")} slot {k}", Vector3.Transform(area.Positions[k], area.Transform.LocalToWorldMatrix), half));
        }
        return slots;
    }

    // Money bags fill their grid along +x first, then rows; a bag in or behind a wall stays out of the player's reach.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_money_slot_of_a_desk_or_room_lies_on_a_floor_out_of_the_walls(int mapId)
    {
        OpenMap(mapId);
        var floors = Floors();
        var walls = Walls();
        var faults = new List<string>();
        foreach (var (_, name, at, half) in MoneySlots())
        {
            if (!floors.Any(f => MathF.Abs(at.X - f.Centre.X) <= f.Half.X && MathF.Abs(at.Z - f.Centre.Z) <= f.Half.Z))
                faults.Add($"{name} is not on a floor");
            foreach (var (wall, lo, hi) in walls)
            {
                if (at.X + half.X > lo.X && at.X - half.X < hi.X && at.Z + half.Z > lo.Z && at.Z - half.Z < hi.Z)
                    faults.Add($"{name} lies in {NameOf(wall)}");
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults.Distinct()));
    }

    // A bag under a pad is hidden by it, and walking onto the bag pays the pad; the building's own construction pad
    // is gone before the building earns.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_money_slot_lies_under_a_pad(int mapId)
    {
        OpenMap(mapId);
        var pads = Pads().Select(p => (Pad: p, Box: p.GetComponent<BoxCollider>()!.Bounds)).ToList();
        var faults = new List<string>();
        foreach (var (owner, name, at, half) in MoneySlots())
        {
            foreach (var (pad, box) in pads)
            {
                if (owner is not null && owner.ConstructionPlaceHolder == pad)
                    continue;
                if (at.X + half.X > box.Min.X && at.X - half.X < box.Max.X && at.Z + half.Z > box.Min.Z && at.Z - half.Z < box.Max.Z)
                    faults.Add($"{name} lies under {NameOf(pad)} ({pad.GetComponentInParent<BaseBuildingView>(true)?.GameObject.Name ?? pad.GetComponentInParent<BaseWorkerView>(true)?.GameObject.Name})");
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults.Distinct()));
    }

    // The main camera looks along +z, 42.6 degrees down: a thing of height h hides h / tan(42.6) of the floor behind it.
    private static readonly float CameraTilt = 42.6f * MathF.PI / 180f;
    private static readonly float ShadowPerHeight = 1f / MathF.Tan(CameraTilt);

    // More of a pad's depth than this hidden, and a player no longer sees the pad.
    private const float MostHidden = 0.5f;

    private const float SeatedHeight = 1.3f;
    private const float StandingHeight = 1.7f;
    private const float BodyRadius = 0.3f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_pad_is_hidden_behind_a_wall_or_the_customers_on_seats_and_in_queues(int mapId)
    {
        OpenMap(mapId);
        var people = All<WaitingSeatView>().Select(s => (Place: (Component)s, At: (s.seatPoint ?? s.Transform).Position, Height: SeatedHeight))
            .Concat(All<QueueItem>().Select(q => (Place: (Component)q, At: q.Transform.Position, Height: StandingHeight)))
            .ToList();
        Assert.True(people.Count > 5, $"only {people.Count} seats and queue places found");
        // A collider drawn by nothing (the door's bar) hides nothing.
        var walls = Walls().Where(w => w.Part is Renderer || w.Part.GetComponent<Renderer>() is not null).ToList();
        var faults = new List<string>();
        foreach (var pad in Pads())
        {
            var at = pad.Transform.Position;
            var half = (pad.GetComponent<BoxCollider>()?.Size ?? Vector3.One) / 2f;
            // The pad's front edge, the one the camera meets first.
            var front = at.Z - half.Z;
            foreach (var (place, person, height) in people)
            {
                if (MathF.Abs(person.X - at.X) < half.X + BodyRadius && person.Z < at.Z && person.Z + height * ShadowPerHeight - front > MostHidden && !OpensLater(pad, place))
                    faults.Add($"{NameOf(pad)} lies behind the customer at {NameOf(place)}");
            }
            foreach (var (wall, lo, hi) in walls)
            {
                if (hi.Z < at.Z && at.X > lo.X && at.X < hi.X && hi.Z + hi.Y * ShadowPerHeight - front > MostHidden && !OpensLater(pad, wall) && !FadesOver(wall, at))
                    faults.Add($"{NameOf(pad)} lies behind {NameOf(wall)}");
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults.Distinct()));
    }

    // The same shadow cast by a room's furniture: a counter in front of a spot hides where to stand. The pads' and
    // spots' own building counts, as its furniture stands while they are used (a construction pad's does not yet).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_pad_or_spot_is_hidden_behind_furniture_from_the_main_camera(int mapId)
    {
        OpenMap(mapId);
        // The built rooms' furniture grows in when the map opens.
        StepSeconds(2);
        var furniture = Furniture();
        var faults = new List<string>();
        foreach (var spot in Spots())
        {
            var at = spot.At;
            var half = spot.Place switch
            {
                PlaceHolder pad => (pad.GetComponent<BoxCollider>()?.Size ?? Vector3.One) / 2f,
                InteractionTriggerController { _collider: { } ring } => (ring.Bounds.Max - ring.Bounds.Min) / 2f,
                _ => new Vector3(0.5f),
            };
            var front = at.Z - half.Z;
            foreach (var (part, centre, size) in furniture)
            {
                var back = centre.Z + size.Z;
                var top = centre.Y + size.Y;
                if (back <= at.Z && MathF.Abs(at.X - centre.X) < size.X && back + top * ShadowPerHeight - front > MostHidden && !BuiltAfter(spot, part)
                    && !(spot.Place is PlaceHolder pad && OpensLater(pad, part)))
                    faults.Add(FormattableString.Invariant($"{spot.Owner?.GameObject.Name}/{spot.Name} lies behind {part.GetComponentInParent<BaseBuildingView>(true)?.GameObject.Name}/{NameOf(part)}, which hides {back + top * ShadowPerHeight - front:0.00} of its depth"));
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults.Distinct()));
    }

    // A wall that fades while the player stands behind it does not hide a pad inside its fading trigger.
    private List<(GameObject Wall, Bounds Trigger)>? _fading;

    private bool FadesOver(Component wall, Vector3 at)
    {
        _fading ??= All<InvisibleWall>()
            .Where(fade => fade._meshRenderer is not null && fade.GetComponent<Collider>() is { IsTrigger: true })
            .Select(fade => (fade._meshRenderer!.GameObject, fade.GetComponent<Collider>()!.Bounds))
            .ToList();
        return _fading.Any(f => f.Wall == wall.GameObject
            && at.X >= f.Trigger.Min.X && at.X <= f.Trigger.Max.X && at.Z >= f.Trigger.Min.Z && at.Z <= f.Trigger.Max.Z);
    }

    // A construction pad is gone before its own building, or the room's waiting area ("Waiting" + the room's code), shows.
    private static bool OpensLater(PlaceHolder pad, Component part)
    {
        if (pad.GetComponentInParent<BaseBuildingView>(true) is not { } owner || owner.ConstructionPlaceHolder != pad)
            return false;
        var building = part.GetComponentInParent<BaseBuildingView>(true);
        return building == owner || building?.GameObject.Name == "Waiting" + owner.GameObject.Name;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pad_and_spot_is_reachable_on_foot_from_the_start_with_every_wall_and_piece_of_furniture_standing(int mapId)
    {
        OpenMap(mapId);
        var floors = Floors();
        var min = new Vector2(floors.Min(f => f.Centre.X - f.Half.X), floors.Min(f => f.Centre.Z - f.Half.Z));
        var max = new Vector2(floors.Max(f => f.Centre.X + f.Half.X), floors.Max(f => f.Centre.Z + f.Half.Z));
        var width = (int)MathF.Ceiling((max.X - min.X) / Cell);
        var depth = (int)MathF.Ceiling((max.Y - min.Y) / Cell);
        var furniture = Furniture();
        // Only solid walls stop a body; a wall that is only drawn is judged by the other rules.
        var walls = Walls().Where(w => w.Part is Collider).ToList();
        Vector3 CentreOf(int x, int z) => new(min.X + (x + 0.5f) * Cell, 0f, min.Y + (z + 0.5f) * Cell);
        bool Open(int x, int z)
        {
            var p = CentreOf(x, z);
            if (!OnFloor(floors, p))
                return false;
            if (furniture.Any(f => MathF.Abs(p.X - f.Centre.X) < f.Half.X + PlayerRadius && MathF.Abs(p.Z - f.Centre.Z) < f.Half.Z + PlayerRadius))
                return false;
            return !walls.Any(w => p.X > w.Min.X - PlayerRadius && p.X < w.Max.X + PlayerRadius && p.Z > w.Min.Z - PlayerRadius && p.Z < w.Max.Z + PlayerRadius);
        }
        var open = new bool[width, depth];
        for (var x = 0; x < width; x++)
            for (var z = 0; z < depth; z++)
                open[x, z] = Open(x, z);
        (int X, int Z) CellOf(Vector3 p) => (Math.Clamp((int)((p.X - min.X) / Cell), 0, width - 1), Math.Clamp((int)((p.Z - min.Y) / Cell), 0, depth - 1));

        var start = Map.Resolve<LevelController>().PlayerSpawnPoint!.Position;
        var reached = new bool[width, depth];
        var queue = new Queue<(int X, int Z)>();
        var first = CellOf(start);
        Assert.True(open[first.X, first.Z], FormattableString.Invariant($"map {mapId}: the start ({start.X:0.0}, {start.Z:0.0}) is not open floor"));
        reached[first.X, first.Z] = true;
        queue.Enqueue(first);
        while (queue.TryDequeue(out var c))
        {
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (nx, nz) = (c.X + dx, c.Z + dz);
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth || reached[nx, nz] || !open[nx, nz])
                    continue;
                reached[nx, nz] = true;
                queue.Enqueue((nx, nz));
            }
        }
        var faults = new List<string>();
        foreach (var spot in Spots())
        {
            // Standing anywhere on the spot's cell or its neighbours is standing on it.
            var (x, z) = CellOf(spot.At);
            var near = false;
            for (var i = Math.Max(0, x - 1); i <= Math.Min(width - 1, x + 1); i++)
                for (var j = Math.Max(0, z - 1); j <= Math.Min(depth - 1, z + 1); j++)
                    near |= reached[i, j];
            if (!near)
                faults.Add(FormattableString.Invariant($"{spot.Name} at ({spot.At.X:0.0}, {spot.At.Z:0.0})"));
        }
        Assert.True(faults.Count == 0, $"map {mapId}: cannot be reached from the start:\n" + string.Join('\n', faults));
    }
    // A pad takes cash from the player standing still with any of its colliders on it, the wide pickup trigger too:
    // one within that reach of a work or store spot is bought by doing the work. The desk's queue spot is left out:
    // its receptionist's pad stands there so that serving at the desk is how the player hands it over.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_pad_lies_within_the_players_reach_while_it_stands_working_on_a_spot(int mapId)
    {
        OpenMap(mapId);
        var reach = PlayerReach();
        Assert.True(reach > PlayerRadius, $"the player's reach is {reach}");
        var pads = Pads();
        var faults = new List<string>();
        foreach (var spot in Spots().Where(s => s.Place is InteractionTriggerController))
        {
            var at = spot.Place is InteractionTriggerController { hasCustomActivePoint: true, customActivePoint: { } custom } ? custom.Position : spot.At;
            foreach (var pad in pads)
            {
                var centre = pad.Transform.Position;
                var half = (pad.GetComponent<BoxCollider>()?.Size ?? Vector3.One) / 2f;
                var gap = new Vector2(MathF.Max(0f, MathF.Abs(at.X - centre.X) - half.X), MathF.Max(0f, MathF.Abs(at.Z - centre.Z) - half.Z)).Length();
                if (gap < reach && !BuiltAfter(spot with { Place = pad }, spot.Place))
                    faults.Add(FormattableString.Invariant($"{pad.GetComponentInParent<BaseBuildingView>(true)?.GameObject.Name}/{NameOf(pad)} is {gap:0.00} from {spot.Owner?.GameObject.Name}/{spot.Name}"));
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}: the player standing on a spot pays for:\n" + string.Join('\n', faults.Distinct()));
    }

    // The restock step ends with the player on the desk spot of whichever room ran out first, anywhere its body
    // touches the spot. A pad the step's end opens within the player's reach there ignores the player (a pad takes no
    // one who stood on it as it opened) until the player steps off it and on again.
    [Fact]
    public void No_pad_the_restock_step_opens_lies_within_the_players_reach_of_a_desk_spot_it_ends_on()
    {
        OpenMap(1);
        var reach = PlayerReach();
        var steps = All<Lumora.Tutorial.Actions.Map01.TutorialActionStep06>().Select(s => s.shortCode).ToHashSet();
        Assert.NotEmpty(steps);
        var (buildings, workers) = (All<BaseBuildingView>(), All<BaseWorkerView>());
        var opened = OpenedOn(1, "TutorialStepCompleted").Where(e => steps.Contains(e.Code))
            .SelectMany(e => e.Opened).Select(code => PadOf(code, buildings, workers)).OfType<PlaceHolder>().ToList();
        Assert.NotEmpty(opened);
        var desks = All<DeskView>().Where(d => d.InteractionTrigger?._collider is not null).ToList();
        Assert.True(desks.Count >= 2, $"only {desks.Count} desks found");
        var faults = new List<string>();
        foreach (var desk in desks)
        {
            var spot = desk.InteractionTrigger!._collider!.Bounds;
            foreach (var pad in opened)
            {
                var box = pad.GetComponent<BoxCollider>()!.Bounds;
                var gap = new Vector2(
                    MathF.Max(0f, MathF.Max(box.Min.X - spot.Max.X, spot.Min.X - box.Max.X)),
                    MathF.Max(0f, MathF.Max(box.Min.Z - spot.Max.Z, spot.Min.Z - box.Max.Z))).Length();
                if (gap <= PlayerRadius + reach)
                    faults.Add(FormattableString.Invariant($"{Where(pad)} is {gap:0.00} from {desk.GetComponentInParent<BaseBuildingView>(true)?.GameObject.Name}/{NameOf(desk.InteractionTrigger)}"));
            }
        }
        Assert.True(faults.Count == 0, FormattableString.Invariant($"a player touching a desk spot reaches {PlayerRadius + reach:0.00} past it:\n") + string.Join('\n', faults));
    }

    // Walls that are only drawn, and the customers' entrance, let the player's body walk off the floor into the void.
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void The_players_body_cannot_walk_off_the_floor(int mapId, bool wingsOpen)
    {
        OpenMap(mapId);
        if (wingsOpen)
        {
            foreach (var wing in Registry.AllLevels)
                wing.ChangeState(BuildingState.Active, false);
            StepSeconds(0.1);
        }
        const float Margin = 3f;
        var floors = Floors();
        var min = new Vector2(floors.Min(f => f.Centre.X - f.Half.X) - Margin, floors.Min(f => f.Centre.Z - f.Half.Z) - Margin);
        var max = new Vector2(floors.Max(f => f.Centre.X + f.Half.X) + Margin, floors.Max(f => f.Centre.Z + f.Half.Z) + Margin);
        var width = (int)MathF.Ceiling((max.X - min.X) / Cell);
        var depth = (int)MathF.Ceiling((max.Y - min.Y) / Cell);
        var solids = All<Collider>()
            .Where(c => !c.IsTrigger && c.Enabled && c.GameObject.ActiveInHierarchy && c.Bounds.Max.Y > 0.2f && c.Bounds.Min.Y < 1.8f && c.GetComponentInParent<Character>(true) is null)
            .Select(c => c.Bounds)
            .ToList();
        Vector3 CentreOf(int x, int z) => new(min.X + (x + 0.5f) * Cell, 0f, min.Y + (z + 0.5f) * Cell);
        bool Blocked(Vector3 p) => solids.Any(b => p.X > b.Min.X - PlayerRadius && p.X < b.Max.X + PlayerRadius && p.Z > b.Min.Z - PlayerRadius && p.Z < b.Max.Z + PlayerRadius);
        bool OnAnyFloor(Vector3 p) => floors.Any(f => MathF.Abs(p.X - f.Centre.X) <= f.Half.X && MathF.Abs(p.Z - f.Centre.Z) <= f.Half.Z);

        var start = Map.Resolve<LevelController>().PlayerSpawnPoint!.Position;
        var first = (X: (int)((start.X - min.X) / Cell), Z: (int)((start.Z - min.Y) / Cell));
        var reached = new bool[width, depth];
        var queue = new Queue<(int X, int Z)>();
        reached[first.X, first.Z] = true;
        queue.Enqueue(first);
        var off = new List<Vector3>();
        while (queue.TryDequeue(out var c))
        {
            var p = CentreOf(c.X, c.Z);
            if (!OnAnyFloor(p))
            {
                off.Add(p);
                continue;
            }
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (nx, nz) = (c.X + dx, c.Z + dz);
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth || reached[nx, nz] || Blocked(CentreOf(nx, nz)))
                    continue;
                reached[nx, nz] = true;
                queue.Enqueue((nx, nz));
            }
        }
        Assert.True(off.Count == 0, $"map {mapId} (wings open: {wingsOpen}): the player walks off the floor at " + string.Join(", ", off.Take(8).Select(p => FormattableString.Invariant($"({p.X:0.0}, {p.Z:0.0})"))));
    }
    // The short codes a map's event actions name for an event of the type (a built room, a finished tutorial step),
    // with the short codes those actions open.
    private static List<(string Code, List<string> Opened)> OpenedOn(int mapId, string eventType)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Data", "Maps", $"Map{mapId:00}", "MapEventActions.json");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.GetProperty("list").EnumerateArray()
            .Where(r => r.GetProperty("eventType").GetString() == eventType && r.GetProperty("data").TryGetProperty("shortCode", out _))
            .Select(r => (r.GetProperty("data").GetProperty("shortCode").GetString()!,
                r.GetProperty("actions").EnumerateArray().Where(a => a.TryGetProperty("shortCode", out _)).Select(a => a.GetProperty("shortCode").GetString()!).ToList()))
            .ToList();
    }

    // The pad an opened short code shows: a building's construction pad (none for a free one) or a worker's hire pad.
    private static PlaceHolder? PadOf(string code, List<BaseBuildingView> buildings, List<BaseWorkerView> workers)
        => buildings.FirstOrDefault(b => b.GameObject.Name == code) is { } building
            ? building.ConstructionPlaceHolder is { } own && !NeverShows(own) ? own : null
            : workers.FirstOrDefault(w => w.RoomShortCode == code || w.MapShortCode == code)?.PlaceHolder;

    // A pad that opens while the player is on it counts no arrival: the player, still standing where it paid for the
    // room, sees the new pad's price and nothing taken until it steps off and on again.
    [Theory]
    [InlineData(2)]
    public void No_pad_a_built_room_opens_lies_within_the_players_reach_of_the_rooms_construction_pad(int mapId)
    {
        OpenMap(mapId);
        var reach = PlayerReach();
        var buildings = All<BaseBuildingView>();
        var workers = All<BaseWorkerView>();
        var faults = new List<string>();
        var checkedPairs = 0;
        foreach (var (room, opened) in OpenedOn(mapId, "RoomBuilt"))
        {
            if (buildings.FirstOrDefault(b => b.GameObject.Name == room)?.ConstructionPlaceHolder is not { } bought)
                continue;
            foreach (var code in opened)
            {
                var pad = PadOf(code, buildings, workers);
                if (pad is null)
                    continue;
                checkedPairs++;
                var (a, b) = (bought.Transform.Position, pad.Transform.Position);
                var half = ((bought.GetComponent<BoxCollider>()?.Size ?? Vector3.One) + (pad.GetComponent<BoxCollider>()?.Size ?? Vector3.One)) / 2f;
                var gap = new Vector2(MathF.Max(0f, MathF.Abs(a.X - b.X) - half.X), MathF.Max(0f, MathF.Abs(a.Z - b.Z) - half.Z)).Length();
                if (gap < reach)
                    faults.Add(FormattableString.Invariant($"{Where(pad)} opens {gap:0.00} from {Where(bought)}"));
            }
        }
        Assert.True(checkedPairs > 0, $"map {mapId}: no room opens a pad when built");
        Assert.True(faults.Count == 0, $"map {mapId}: the player who paid for a room stands on the pad it opens:\n" + string.Join('\n', faults));
    }

    // A pad's label is 2.5 wide and 0.76 high, facing the camera a metre over the pad; floor depth shows on screen
    // shortened by the camera's tilt.
    private const float LabelWidth = 2.5f;
    private const float LabelHeight = 0.76f;
    private static readonly float LabelDepth = LabelHeight / MathF.Sin(CameraTilt);

    // Two pads open at once that touch are bought together; two labels that touch hide each other's name and price.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_two_pads_open_at_once_touch_nor_do_their_labels(int mapId)
    {
        OpenMap(mapId);
        var pads = Pads();
        var faults = new List<string>();
        for (var i = 0; i < pads.Count; i++)
        {
            for (var j = i + 1; j < pads.Count; j++)
            {
                var (a, b) = (pads[i], pads[j]);
                if (OneBuildsTheOther(a, b) || OneBuildsTheOther(b, a) || NeverShows(a) || NeverShows(b))
                    continue;
                var d = a.Transform.Position - b.Transform.Position;
                var reach = ((a.GetComponent<BoxCollider>()?.Size ?? Vector3.One) + (b.GetComponent<BoxCollider>()?.Size ?? Vector3.One)) / 2f;
                if (MathF.Abs(d.X) < reach.X && MathF.Abs(d.Z) < reach.Z)
                    faults.Add($"{Where(a)} touches {Where(b)}");
                else if (a.label is not null && b.label is not null && MathF.Abs(d.X) < LabelWidth && MathF.Abs(d.Z) < LabelDepth)
                    faults.Add($"{Where(a)}'s label covers {Where(b)}'s");
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults));
    }

    // A room's bubble (work, waiting or cleaning) is a disc 1.2 wide facing the camera.
    private const float BubbleRadius = 0.6f;

    // Both face the main camera, so they meet where their outlines meet on its picture plane: x across, and height
    // and depth folded by the tilt upward.
    private static Vector2 OnPicture(Vector3 p) => new(p.X, p.Y * MathF.Cos(CameraTilt) + p.Z * MathF.Sin(CameraTilt));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_rooms_bubble_covers_the_label_of_a_pad_open_beside_it(int mapId)
    {
        OpenMap(mapId);
        var bubbles = All<RadialProgressBar>().Select(b => b.Transform)
            .Concat(All<WorkArea>().Where(a => a.waitingWork is not null).Select(a => a.waitingWork!.Transform))
            .Where(b => b.GameObject.GetComponentInParent<BaseRoomView>(true) is not null)
            .ToList();
        Assert.True(bubbles.Count > 5, $"only {bubbles.Count} room bubbles found");
        var faults = new List<string>();
        foreach (var pad in Pads().Where(p => p.label is not null && !NeverShows(p)))
        {
            var label = OnPicture(pad.label!.Transform.Position);
            foreach (var bubble in bubbles)
            {
                // A room's bubbles show once it is built, and its construction pad has gone by then.
                if (OpensLater(pad, bubble))
                    continue;
                var at = OnPicture(bubble.Position);
                var near = Vector2.Clamp(at, label - new Vector2(LabelWidth / 2f, LabelHeight / 2f), label + new Vector2(LabelWidth / 2f, LabelHeight / 2f));
                if (Vector2.Distance(near, at) < BubbleRadius)
                    faults.Add(FormattableString.Invariant($"{Where(pad)}'s label at ({pad.Transform.Position.X:0.0}, {pad.Transform.Position.Z:0.0}) lies under {bubble.Parent?.Parent?.GameObject.Name}/{bubble.Parent?.GameObject.Name}/{bubble.GameObject.Name} at ({bubble.Position.X:0.0}, {bubble.Position.Y:0.0}, {bubble.Position.Z:0.0})"));
            }
        }
        Assert.True(faults.Count == 0, $"map {mapId}:\n" + string.Join('\n', faults.Distinct()));
    }

    // A free building (a store) stands as soon as it opens: its construction pad never shows.
    private static bool NeverShows(PlaceHolder pad)
        => pad.GetComponentInParent<BaseBuildingView>(true) is { } owner && owner.ConstructionPlaceHolder == pad && owner.MapItemModel?.Cost is { Amount: <= 0 };

    private static string Where(PlaceHolder pad) => $"{pad.GetComponentInParent<BaseBuildingView>(true)?.GameObject.Name}/{NameOf(pad)}";

    // A construction pad is gone before the pads of its building and of the building's own staff and parts show.
    private static bool OneBuildsTheOther(PlaceHolder first, PlaceHolder second)
        => first.GetComponentInParent<BaseBuildingView>(true) is { } owner && owner.ConstructionPlaceHolder == first
           && second.Transform.IsChildOf(owner.Transform);
}
