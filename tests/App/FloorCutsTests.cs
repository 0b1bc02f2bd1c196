/*
 * Tests how FloorCuts takes out of a floor plane the parts that still, solid covers hide. One
 * theory calls the static Uncovered alone, with areas in the plane's unit square from -0.5 to 0.5.
 * The other tests build a floor and covers as ShapeRenderers and step them with Frames, which
 * collects the world and then updates the cuts. A cover cuts only after standing still for a
 * while, so a test must run enough frames, counted from FloorCuts.StillFrames, before it looks for
 * a hole.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Lumora.App.Rendering;
using Tests.Engine;
using Area = Lumora.App.Rendering.FloorCuts.Area;

namespace Tests.App;

public class FloorCutsTests : RuntimeFixture
{
    /// <summary>
    /// Draws nothing: the tests read the cuts, not pixels, so they need no graphics context.
    /// </summary>
    private sealed class PlainDrawer : RendererDrawer<ShapeRenderer>
    {
        public override void Draw(ShapeRenderer renderer, WorldView view)
        {
        }
    }

    private readonly WorldRenderer _world = new();
    private readonly WorldView _view = new();
    private readonly FloorCuts _cuts = new();

    public FloorCutsTests()
    {
        _world.Register(new PlainDrawer());
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // 12 up and 12 back with a 45 degree pitch: a line along +Z turned this way meets the
        // ground at the origin, where the floor lies.
        camera.Transform.Position = new Vector3(0f, 12f, -12f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 4f, 0f);
        Screen.SetSize(1280, 720);
        _view.Update(camera);
    }

    /// <summary>
    /// Areas are flat, so the Y of their corners holds the floor's z.
    /// </summary>
    private static Area A(float x0, float z0, float x1, float z1) => new(new Vector2(x0, z0), new Vector2(x1, z1));

    /// <summary>
    /// The counts hold the number of pieces down as well as their cover. Two holes side by side
    /// give 5: a strip on each side of their shared z range, and within it the parts left of,
    /// between and right of them. A hole beyond the edge is clipped to the square, leaving one
    /// piece.
    /// </summary>
    public static TheoryData<string, Area[], int> Holes => new()
    {
        { "none", [], 1 },
        { "the middle", [A(-0.2f, -0.2f, 0.2f, 0.2f)], 4 },
        { "a corner", [A(0.1f, 0.1f, 0.5f, 0.5f)], 2 },
        { "a band across", [A(-0.5f, -0.1f, 0.5f, 0.1f)], 2 },
        { "all of it", [A(-0.5f, -0.5f, 0.5f, 0.5f)], 0 },
        { "beyond the edge", [A(0.3f, -0.7f, 0.9f, 0.7f)], 1 },
        { "two that overlap", [A(-0.3f, -0.3f, 0.1f, 0.1f), A(-0.1f, -0.1f, 0.3f, 0.3f)], 6 },
        { "two side by side", [A(-0.4f, -0.2f, -0.1f, 0.2f), A(0.1f, -0.2f, 0.4f, 0.2f)], 5 },
    };

    // What is left must be the square less the holes: no piece under a hole, none over another, nothing uncovered missed.
    [Theory]
    [MemberData(nameof(Holes))]
    public void A_planes_uncovered_pieces_tile_the_square_less_its_holes(string holes, Area[] cut, int pieces)
    {
        var left = new List<Area>();

        FloorCuts.Uncovered(cut, left);

        Assert.Equal(pieces, left.Count);
        // 100 by 100 samples at the middles of 0.01 cells. The edges in the rows are multiples of
        // 0.1, so samples stay about 0.005 clear of them.
        for (var x = -0.495f; x < 0.5f; x += 0.01f)
            for (var z = -0.495f; z < 0.5f; z += 0.01f)
            {
                var point = new Vector2(x, z);
                // A count of 2 would mean overlapping pieces, and 0 outside a hole a gap.
                var inHole = cut.Any(h => Inside(h, point));
                var covering = left.Count(a => Inside(a, point));
                Assert.True(covering == (inHole ? 0 : 1), $"{holes}: ({x:0.000}, {z:0.000}) lies in {covering} pieces");
            }
    }

    /// <summary>
    /// Strict on all sides, so a point on an edge shared by two areas counts in neither.
    /// </summary>
    private static bool Inside(Area a, Vector2 p) => p.X > a.Min.X && p.X < a.Max.X && p.Y > a.Min.Y && p.Y < a.Max.Y;

    /// <summary>
    /// 10 by 10 at the origin: the 100 that the rows of Covers divide by.
    /// </summary>
    private ShapeRenderer Floor()
    {
        var floor = new GameObject("Floor").AddComponent<ShapeRenderer>();
        floor.Shape = Shape.Plane;
        floor.Size = new Vector3(10f, 1f, 10f);
        return floor;
    }

    /// <summary>
    /// The position is the cover's centre, so a box 1 high stands on the floor at y = 0.5. The turn
    /// is about the vertical axis, in radians.
    /// </summary>
    private static ShapeRenderer Put(Shape shape, Vector3 size, Vector3 position, float turn = 0f, float alpha = 1f)
    {
        var cover = new GameObject("Cover").AddComponent<ShapeRenderer>();
        cover.Shape = shape;
        cover.Size = size;
        cover.Transform.Position = position;
        cover.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(turn, 0f, 0f);
        cover.Color = new Color(0.5f, 0.5f, 0.5f, alpha);
        return cover;
    }

    /// <summary>
    /// Collect has to come first, since Update works from what the world renderer has gathered.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _world.Collect(_view);
            _cuts.Update(_world);
        }
    }

    /// <summary>
    /// The share of the floor still drawn, from 0 to 1. A floor without a cut counts as whole,
    /// which is why uncut covers have a hidden share of 0.
    /// </summary>
    private float Kept(ShapeRenderer plane) => _cuts.TryGetCut(plane, out var cut) ? cut.Areas.Sum(a => a.Size) : 1f;

    // The hole is what covers the floor less the overlap it keeps running under the cover's edge.
    public static TheoryData<string, Shape, Vector3, Vector3, float, float, float> Covers => new()
    {
        { "a box standing on it", Shape.Box, new Vector3(4f, 1f, 2f), new Vector3(1f, 0.5f, 0f), 0f, 1f, (4f - 0.04f) * (2f - 0.04f) / 100f },
        { "a box sunk into it", Shape.Box, new Vector3(4f, 1f, 2f), new Vector3(1f, 0.2f, 0f), 0f, 1f, (4f - 0.04f) * (2f - 0.04f) / 100f },
        { "a box turned a quarter", Shape.Box, new Vector3(4f, 1f, 2f), new Vector3(0f, 0.5f, 0f), MathF.PI / 2f, 1f, (4f - 0.04f) * (2f - 0.04f) / 100f },
        { "a room floor just above", Shape.Plane, new Vector3(4f, 1f, 3f), new Vector3(-2f, 0.01f, 1f), 0f, 1f, (4f - 0.08f) * (3f - 0.08f) / 100f },
        { "a box over the edge", Shape.Box, new Vector3(4f, 1f, 2f), new Vector3(5f, 0.5f, 0f), 0f, 1f, (2f - 0.02f) * (2f - 0.04f) / 100f },
        { "a table top in the air", Shape.Box, new Vector3(4f, 0.1f, 2f), new Vector3(0f, 0.8f, 0f), 0f, 1f, 0f },
        { "a plane far above", Shape.Plane, new Vector3(4f, 1f, 3f), new Vector3(0f, 0.3f, 0f), 0f, 1f, 0f },
        { "a box turned at a slant", Shape.Box, new Vector3(4f, 1f, 2f), new Vector3(0f, 0.5f, 0f), 0.5f, 1f, 0f },
        { "a see-through box", Shape.Box, new Vector3(4f, 1f, 2f), new Vector3(0f, 0.5f, 0f), 0f, 0.5f, 0f },
        { "a small box", Shape.Box, new Vector3(1f, 1f, 1f), new Vector3(0f, 0.5f, 0f), 0f, 1f, 0f },
        { "a sphere", Shape.Sphere, new Vector3(3f, 3f, 3f), new Vector3(0f, 1.5f, 0f), 0f, 1f, 0f },
    };

    /// <summary>
    /// A 4 by 2 box keeps 0.02 of floor under each edge: 3.96 * 1.96 / 100 hides 0.0776, and 0.9224
    /// is kept. A plane keeps 0.04 an edge. The box centred on the floor's edge at x = 5 hides only
    /// its inner half and loses the overlap on one side of x.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void A_floor_is_cut_only_where_a_still_solid_cover_hides_it(string cover, Shape shape, Vector3 size, Vector3 position, float turn, float alpha, float hidden)
    {
        var floor = Floor();
        Put(shape, size, position, turn, alpha);

        Frames(FloorCuts.StillFrames + 1);

        Assert.True(MathF.Abs(1f - hidden - Kept(floor)) < 1e-4f, $"{cover}: {Kept(floor)} of the floor kept, not {1f - hidden}");
    }

    // A hole left where a box stood would show the background through the floor.
    [Fact]
    public void A_floor_closes_its_hole_the_frame_its_cover_moves_and_cuts_again_once_it_stands_still()
    {
        var floor = Floor();
        var box = Put(Shape.Box, new Vector3(4f, 1f, 2f), new Vector3(0f, 0.5f, 0f));
        // One frame short of the wait, so no hole may be there yet; the two frames after it pass
        // the wait.
        Frames(FloorCuts.StillFrames - 1);
        Assert.False(_cuts.TryGetCut(floor, out _), "cut before the box stood still");
        Frames(2);
        Assert.True(_cuts.TryGetCut(floor, out var first));

        box.Transform.Position = new Vector3(2f, 0.5f, 2f);
        Frames(1);
        Assert.False(_cuts.TryGetCut(floor, out _), "the old hole stayed");

        Frames(FloorCuts.StillFrames);
        Assert.True(_cuts.TryGetCut(floor, out var again));
        // The box now covers x 0 to 4 and z 1 to 3, or 0 to 0.4 and 0.1 to 0.3 of the square. Less
        // the overlap of 0.002 the hole runs from 0.002 to 0.398 and 0.102 to 0.298; the limits
        // add 0.0001 for rounding. Each piece must lie wholly to one side of it.
        Assert.True(again.Areas.All(a => a.Max.X <= 0.0021f || a.Min.X >= 0.3979f || a.Max.Y <= 0.1021f || a.Min.Y >= 0.2979f),
            "a piece of floor lies under the box where it stands now");
    }

    [Fact]
    public void Gathering_the_cuts_of_a_steady_floor_again_allocates_nothing()
    {
        Floor();
        // Boxes 2 wide at steps of 1.6 overlap their neighbours by 0.4, so the holes have to be
        // merged, not just listed.
        for (var i = 0; i < 6; i++)
            Put(Shape.Box, new Vector3(2f, 1f, 1.5f), new Vector3(-4f + i * 1.6f, 0.5f, 0f));
        // Lets the cuts form and the buffers grow before the measuring starts.
        Frames(FloorCuts.StillFrames + 1);

        // Counts this thread only, so tests running beside it do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
