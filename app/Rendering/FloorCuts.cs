using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Lumora.App.Rendering;

/// <summary>
/// What of each still, opaque plane facing up (floors, room floors, pads) can be seen from above: the plane less what
/// lies flat on it, a plane a little above it or a box standing on it, as rectangles of its own unit square. A software
/// rasteriser pays for every pixel a triangle covers, hidden or not, so a floor drawn whole under rooms and furniture
/// costs it twice there. Only shapes that stood still for <see cref="StillFrames"/> frames cut or are cut, so a moving
/// one does not rebuild a floor each frame.
/// </summary>
public sealed class FloorCuts
{
    /// <summary>Frames a plane or box must keep its place and size before it cuts or is cut.</summary>
    public const int StillFrames = 30;

    /// <summary>How far above a plane another may lie and still hide it.</summary>
    public const float MostLift = 0.05f;

    /// <summary>How far, in world units, a plane still runs under the edge of what covers it, so no gap opens along it.</summary>
    public const float Overlap = 0.02f;

    // A box whose bottom is this close above a plane still stands on it.
    private const float Standing = 0.02f;

    // Holes a plane takes at most; the rest of what covers it is drawn over it as before.
    private const int MostHoles = 48;

    /// <summary>
    /// The least area, in square world units, a cover must hide to be cut out. A software rasteriser pays twice for the
    /// pixels along every edge between two triangles, and the rectangles round a hole run from its edges to the
    /// plane's, so only a large hole saves more than its edges cost.
    /// </summary>
    public const float LeastHole = 2f;

    /// <summary>A rectangle of a plane's unit square, in its local X and Z.</summary>
    public readonly record struct Area(Vector2 Min, Vector2 Max)
    {
        public float Size => MathF.Max(0f, Max.X - Min.X) * MathF.Max(0f, Max.Y - Min.Y);
    }

    /// <summary>The visible rectangles of one plane; <see cref="Version"/> grows each time they change.</summary>
    public sealed class Cut
    {
        internal readonly List<Area> Pieces = new();
        internal int Hash;
        internal bool Active;

        public int Version { get; internal set; }

        public IReadOnlyList<Area> Areas => Pieces;
    }

    private struct Still
    {
        public Matrix4x4 World;
        public Vector3 Size;
        public int Since;
        public int Seen;
    }

    // A still shape flat in world space: centre, its local X and Z axes across the whole shape, heights.
    private readonly struct Flat
    {
        public Flat(ShapeRenderer renderer, Vector3 center, Vector3 across, Vector3 deep, float bottom, float top)
        {
            Renderer = renderer;
            Center = center;
            Across = across;
            Deep = deep;
            Bottom = bottom;
            Top = top;
            var reach = new Vector2(MathF.Abs(across.X) + MathF.Abs(deep.X), MathF.Abs(across.Z) + MathF.Abs(deep.Z)) * 0.5f;
            Min = new Vector2(center.X, center.Z) - reach;
            Max = new Vector2(center.X, center.Z) + reach;
        }

        public ShapeRenderer Renderer { get; }
        public Vector3 Center { get; }
        public Vector3 Across { get; }
        public Vector3 Deep { get; }
        public float Bottom { get; }
        public float Top { get; }
        public Vector2 Min { get; }
        public Vector2 Max { get; }
    }

    private readonly Dictionary<ShapeRenderer, Still> _still = new();
    private readonly Dictionary<ShapeRenderer, Cut> _cuts = new();
    private readonly List<Cut> _dropped = new();
    private readonly List<Flat> _planes = new();
    private readonly List<Flat> _boxes = new();
    private readonly List<Area> _holes = new();
    private readonly List<ShapeRenderer> _gone = new();
    private readonly List<float> _xs = new();
    private readonly List<float> _zs = new();
    private readonly List<(float X0, float X1, float Z0)> _open = new();
    private readonly List<(float X0, float X1, float Z0)> _next = new();
    private int _frame;
    private int _signature = int.MinValue;

    /// <summary>The cut of a plane gathered this frame, or false when it is drawn whole.</summary>
    public bool TryGetCut(ShapeRenderer plane, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Cut? cut)
        => _cuts.TryGetValue(plane, out cut) && cut.Active;

    /// <summary>
    /// Cuts of planes not met for a while; the caller frees what it built for them. A plane drawn whole again keeps its
    /// cut, idle, so one that comes back the same is not built again.
    /// </summary>
    public List<Cut> Dropped => _dropped;

    /// <summary>Reads this frame's opaque renderers and updates the cuts of the planes among them.</summary>
    public void Update(WorldRenderer world)
    {
        _frame++;
        _planes.Clear();
        _boxes.Clear();
        var signature = 17;
        for (var i = 0; i < world.OpaqueCount; i++)
        {
            if (world.OpaqueAt(i) is not ShapeRenderer { Shape: Shape.Plane or Shape.Box } shape)
                continue;
            if (!IsStill(shape) || !TryGetFlat(shape, out var flat))
                continue;
            (shape.Shape == Shape.Plane ? _planes : _boxes).Add(flat);
            // Order-free: the opaque list is sorted by distance.
            signature += RuntimeHelpers.GetHashCode(shape) * (shape.Shape == Shape.Plane ? 3 : 5);
        }
        signature ^= _planes.Count * 7919 + _boxes.Count;
        if ((_frame & 255) == 0)
            Forget();
        if (signature == _signature)
            return;
        _signature = signature;
        foreach (var cut in _cuts.Values)
            cut.Active = false;
        foreach (var plane in _planes)
            CutPlane(plane);
    }

    private bool IsStill(ShapeRenderer shape)
    {
        var world = shape.Transform.LocalToWorldMatrix;
        var size = shape.Size;
        ref var still = ref CollectionsMarshal.GetValueRefOrAddDefault(_still, shape, out var known);
        still.Seen = _frame;
        if (!known || still.World != world || still.Size != size)
        {
            still.World = world;
            still.Size = size;
            still.Since = _frame;
            return false;
        }
        return _frame - still.Since >= StillFrames;
    }

    // Drops the shapes not met for a while, and their cuts.
    private void Forget()
    {
        foreach (var (shape, still) in _still)
            if (_frame - still.Seen > 255)
                _gone.Add(shape);
        foreach (var shape in _gone)
        {
            _still.Remove(shape);
            if (_cuts.Remove(shape, out var cut))
                _dropped.Add(cut);
        }
        _gone.Clear();
    }

    // A shape stands upright when its Y axis is the world's up and its X and Z axes lie level.
    private static bool TryGetFlat(ShapeRenderer shape, out Flat flat)
    {
        var size = shape.Size;
        var m = (shape.Shape == Shape.Plane ? Matrix4x4.CreateScale(size.X, 1f, size.Z) : Matrix4x4.CreateScale(size)) * shape.Transform.LocalToWorldMatrix;
        var across = new Vector3(m.M11, m.M12, m.M13);
        var up = new Vector3(m.M21, m.M22, m.M23);
        var deep = new Vector3(m.M31, m.M32, m.M33);
        var center = m.Translation;
        const float level = 1e-4f;
        if (MathF.Abs(across.Y) > level * across.Length() || MathF.Abs(deep.Y) > level * deep.Length()
            || up.Y <= 0f || MathF.Abs(up.X) + MathF.Abs(up.Z) > level * up.Y)
        {
            flat = default;
            return false;
        }
        var half = shape.Shape == Shape.Plane ? 0f : up.Y * 0.5f;
        flat = new Flat(shape, center, across, deep, center.Y - half, center.Y + half);
        return true;
    }

    private void CutPlane(in Flat plane)
    {
        _holes.Clear();
        foreach (var other in _planes)
        {
            var lift = other.Bottom - plane.Bottom;
            if (lift > 0f && lift <= MostLift)
                AddHole(plane, other, Overlap + 2f * lift);
        }
        foreach (var box in _boxes)
            if (box.Bottom <= plane.Bottom + Standing && box.Top > plane.Bottom + Standing)
                AddHole(plane, box, Overlap);
        if (_holes.Count == 0)
            return;
        var hash = 0;
        foreach (var hole in _holes)
            hash = HashCode.Combine(hash, hole);
        if (!_cuts.TryGetValue(plane.Renderer, out var cut))
        {
            cut = new Cut { Hash = ~hash };
            _cuts.Add(plane.Renderer, cut);
        }
        cut.Active = true;
        if (cut.Hash == hash)
            return;
        cut.Hash = hash;
        cut.Version++;
        Uncovered(_holes, cut.Pieces, _xs, _zs, _open, _next);
    }

    // The hole another flat shape makes in a plane's unit square, when it is square to the plane and overlaps it.
    private void AddHole(in Flat plane, in Flat cover, float overlap)
    {
        if (_holes.Count >= MostHoles || cover.Max.X <= plane.Min.X || cover.Min.X >= plane.Max.X
            || cover.Max.Y <= plane.Min.Y || cover.Min.Y >= plane.Max.Y)
            return;
        // The plane's local X and Z of a world point: solve offset = u * across + v * deep in the level plane.
        var a = new Vector2(plane.Across.X, plane.Across.Z);
        var d = new Vector2(plane.Deep.X, plane.Deep.Z);
        var det = a.X * d.Y - a.Y * d.X;
        if (MathF.Abs(det) < 1e-8f)
            return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var p = cover.Center + cover.Across * ((corner & 1) - 0.5f) + cover.Deep * ((corner >> 1) - 0.5f) - plane.Center;
            var local = new Vector2((p.X * d.Y - p.Z * d.X) / det, (a.X * p.Z - a.Y * p.X) / det);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        // A cover turned against the plane would leave its box's corners uncovered.
        var covered = MathF.Abs(Cross(cover.Across, cover.Deep)) / MathF.Abs(det);
        var boxArea = (max.X - min.X) * (max.Y - min.Y);
        if (covered < boxArea * 0.999f)
            return;
        if (covered * MathF.Abs(det) < LeastHole)
            return;
        var inset = new Vector2(overlap / a.Length(), overlap / d.Length());
        min = Vector2.Max(min + inset, new Vector2(-0.5f));
        max = Vector2.Min(max - inset, new Vector2(0.5f));
        if (min.X < max.X && min.Y < max.Y)
            _holes.Add(new Area(min, max));
    }

    private static float Cross(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    /// <summary>
    /// The unit square (-0.5 to 0.5 on both axes) less <paramref name="holes"/>, written to <paramref name="pieces"/>
    /// as rectangles that do not overlap: runs of uncovered cells along X, merged across rows where they line up.
    /// </summary>
    public static void Uncovered(IReadOnlyList<Area> holes, List<Area> pieces)
        => Uncovered(holes, pieces, new List<float>(), new List<float>(), new List<(float, float, float)>(), new List<(float, float, float)>());

    private static void Uncovered(IReadOnlyList<Area> holes, List<Area> pieces, List<float> xs, List<float> zs,
        List<(float X0, float X1, float Z0)> open, List<(float X0, float X1, float Z0)> next)
    {
        pieces.Clear();
        Edges(holes, xs, horizontal: true);
        Edges(holes, zs, horizontal: false);
        open.Clear();
        for (var row = 0; row + 1 < zs.Count; row++)
        {
            var z0 = zs[row];
            var z1 = zs[row + 1];
            var zMid = (z0 + z1) * 0.5f;
            next.Clear();
            var runStart = float.NaN;
            for (var column = 0; column < xs.Count; column++)
            {
                var free = column + 1 < xs.Count && !IsCovered(holes, new Vector2((xs[column] + xs[column + 1]) * 0.5f, zMid));
                if (free && float.IsNaN(runStart))
                    runStart = xs[column];
                else if (!free && !float.IsNaN(runStart))
                {
                    next.Add((runStart, xs[column], z0));
                    runStart = float.NaN;
                }
            }
            // A run that lines up with one of the row before carries on its rectangle.
            for (var i = 0; i < next.Count; i++)
                for (var j = 0; j < open.Count; j++)
                    if (open[j].X0 == next[i].X0 && open[j].X1 == next[i].X1)
                    {
                        next[i] = open[j];
                        open.RemoveAt(j);
                        break;
                    }
            foreach (var (x0, x1, start) in open)
                pieces.Add(new Area(new Vector2(x0, start), new Vector2(x1, z0)));
            open.Clear();
            open.AddRange(next);
        }
        foreach (var (x0, x1, start) in open)
            pieces.Add(new Area(new Vector2(x0, start), new Vector2(x1, zs[^1])));
    }

    private static void Edges(IReadOnlyList<Area> holes, List<float> edges, bool horizontal)
    {
        edges.Clear();
        edges.Add(-0.5f);
        edges.Add(0.5f);
        for (var i = 0; i < holes.Count; i++)
        {
            var hole = holes[i];
            edges.Add(Math.Clamp(horizontal ? hole.Min.X : hole.Min.Y, -0.5f, 0.5f));
            edges.Add(Math.Clamp(horizontal ? hole.Max.X : hole.Max.Y, -0.5f, 0.5f));
        }
        edges.Sort();
        var kept = 0;
        for (var i = 0; i < edges.Count; i++)
            if (kept == 0 || edges[i] > edges[kept - 1])
                edges[kept++] = edges[i];
        edges.RemoveRange(kept, edges.Count - kept);
    }

    private static bool IsCovered(IReadOnlyList<Area> holes, Vector2 point)
    {
        for (var i = 0; i < holes.Count; i++)
            if (holes[i] is var hole && point.X > hole.Min.X && point.X < hole.Max.X && point.Y > hole.Min.Y && point.Y < hole.Max.Y)
                return true;
        return false;
    }
}
