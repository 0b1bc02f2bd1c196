using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// A walkable grid on the floor, centred on its object and lying in the world XZ plane. A cell is walkable when
/// a ray from above finds a floor collider there (unless <see cref="RequireFloor"/> is off) and no obstacle
/// collider stands within <see cref="CollisionDiameter"/> cells of it. Scanned when enabled; partial rescans
/// (<see cref="UpdateBounds"/>) follow obstacles that come and go.
/// </summary>
public sealed class NavGrid : Component
{
    private bool[] _walkable = [];
    private float[] _heights = [];
    private byte[] _moves = [];
    private int[] _regions = [];
    private int[] _flood = [];
    private bool _regionsDirty = true;
    private GridSearch? _search;

    public int Width { get; set; } = 100;

    public int Depth { get; set; } = 100;

    /// <summary>Side of one cell in world units.</summary>
    public float NodeSize { get; set; } = 1f;

    public int FloorLayers { get; set; } = LayerMask.GetMask("Default", "Floor");

    public int ObstacleLayers { get; set; } = LayerMask.GetMask("Obstacle", "NonPlayerObstacle");

    /// <summary>Diameter of the obstacle test in cells (about the walker's width).</summary>
    public float CollisionDiameter { get; set; } = 1f;

    /// <summary>Height of the obstacle test above the floor.</summary>
    public float CollisionHeight { get; set; } = 2f;

    /// <summary>How far above and below the grid the floor is looked for.</summary>
    public float ScanHeight { get; set; } = 10f;

    public bool RequireFloor { get; set; } = true;

    public bool ScanOnEnable { get; set; } = true;

    /// <summary>Bumped after every scan or partial rescan.</summary>
    public int Version { get; private set; }

    public int NodeCount => Width * Depth;

    public bool IsScanned => _walkable.Length == NodeCount && NodeCount > 0;

    /// <summary>Per cell, a bit for each of the eight steps a walker may take from it (see <see cref="GridSearch"/>).</summary>
    internal byte[] Moves => _moves;

    internal GridSearch Search => _search is { } s && s.Capacity == NodeCount ? s : _search = new GridSearch(NodeCount);

    public Vector3 Origin => Transform.Position;

    /// <summary>The world box the grid covers (its height is the scan range).</summary>
    public Bounds Bounds => new(Origin, new Vector3(Width * NodeSize, ScanHeight * 2f, Depth * NodeSize));

    protected override void OnEnable()
    {
        Runtime.Current.GetModule<PathFinder>().AddGrid(this);
        if (ScanOnEnable)
            Scan();
    }

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<PathFinder>().RemoveGrid(this);
    }

    /// <summary>Evaluates every cell.</summary>
    public void Scan()
    {
        if (Width <= 0 || Depth <= 0 || NodeSize <= 0f)
            throw new InvalidOperationException($"Grid '{Name}' needs a positive size (is {Width}x{Depth} of {NodeSize}).");
        if (_walkable.Length != NodeCount)
        {
            _walkable = new bool[NodeCount];
            _heights = new float[NodeCount];
        }
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
                EvaluateCell(x, z);
        UpdateMoves(0, 0, Width - 1, Depth - 1);
        Version++;
    }

    /// <summary>Evaluates again the cells under a world box (one cell of margin around it).</summary>
    public void UpdateBounds(Bounds bounds)
    {
        if (!IsScanned)
        {
            Scan();
            return;
        }
        var margin = NodeSize * MathF.Max(1f, CollisionDiameter);
        var min = bounds.Min - new Vector3(margin);
        var max = bounds.Max + new Vector3(margin);
        ToCell(min, out var x0, out var z0);
        ToCell(max, out var x1, out var z1);
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1);
        z1 = Math.Min(z1, Depth - 1);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                EvaluateCell(x, z);
        UpdateMoves(x0 - 1, z0 - 1, x1 + 1, z1 + 1);
        Version++;
    }

    // A step is open when its cell is walkable and, for a diagonal, both cells beside it are too.
    private void UpdateMoves(int x0, int z0, int x1, int z1)
    {
        if (_moves.Length != NodeCount)
            _moves = new byte[NodeCount];
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, Width - 1);
        z1 = Math.Min(z1, Depth - 1);
        var dx = GridSearch.Dx;
        var dz = GridSearch.Dz;
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                var mask = 0;
                for (var dir = 0; dir < 8; dir++)
                {
                    var nx = x + dx[dir];
                    var nz = z + dz[dir];
                    if (!IsWalkable(nx, nz))
                        continue;
                    if (dir >= 4 && (!IsWalkable(nx, z) || !IsWalkable(x, nz)))
                        continue;
                    mask |= 1 << dir;
                }
                _moves[z * Width + x] = (byte)mask;
            }
        _regionsDirty = true;
    }

    /// <summary>
    /// The connected area of a cell (cells a walker can reach from each other share it); 0 for blocked cells.
    /// Recounted after a change, on first use.
    /// </summary>
    internal int RegionOf(int index)
    {
        if (_regionsDirty)
            CountRegions();
        return _regions[index];
    }

    private void CountRegions()
    {
        _regionsDirty = false;
        if (_regions.Length != NodeCount)
        {
            _regions = new int[NodeCount];
            _flood = new int[NodeCount];
        }
        Array.Clear(_regions);
        var width = Width;
        var region = 0;
        for (var seed = 0; seed < NodeCount; seed++)
        {
            if (_regions[seed] != 0 || !_walkable[seed])
                continue;
            region++;
            var top = 0;
            _flood[top++] = seed;
            _regions[seed] = region;
            while (top > 0)
            {
                var cell = _flood[--top];
                var mask = _moves[cell];
                for (var dir = 0; mask != 0; dir++, mask >>= 1)
                {
                    if ((mask & 1) == 0)
                        continue;
                    var next = cell + GridSearch.Dz[dir] * width + GridSearch.Dx[dir];
                    if (_regions[next] != 0)
                        continue;
                    _regions[next] = region;
                    _flood[top++] = next;
                }
            }
        }
    }

    /// <summary>The cell of a region nearest to a given cell; false when the region has none.</summary>
    internal bool NearestInRegion(int x, int z, int region, out int nx, out int nz)
    {
        nx = x;
        nz = z;
        var best = int.MaxValue;
        var maxRadius = Math.Max(Width, Depth);
        for (var r = 0; r <= maxRadius; r++)
        {
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r)
                        continue;
                    var cx = x + dx;
                    var cz = z + dz;
                    if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth || RegionOf(cz * Width + cx) != region)
                        continue;
                    var d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        nx = cx;
                        nz = cz;
                    }
                }
            if (best <= r * r)
                return true;
        }
        return best != int.MaxValue;
    }

    private void EvaluateCell(int x, int z)
    {
        var center = CellCenter(x, z, Origin.Y);
        var index = z * Width + x;
        var height = Origin.Y;
        if (RequireFloor)
        {
            var ray = new Rendering.Ray(center + new Vector3(0f, ScanHeight, 0f), -Vector3.UnitY);
            if (!Physics.Physics.Raycast(ray, out var hit, ScanHeight * 2f, FloorLayers, QueryTriggerInteraction.Ignore))
            {
                _walkable[index] = false;
                _heights[index] = height;
                return;
            }
            height = hit.Point.Y;
        }
        _heights[index] = height;
        var radius = MathF.Max(CollisionDiameter * NodeSize * 0.5f, 1e-3f);
        var bottom = new Vector3(center.X, height + radius + 0.01f, center.Z);
        var top = new Vector3(center.X, height + MathF.Max(CollisionHeight - radius, radius + 0.01f), center.Z);
        _walkable[index] = !Physics.Physics.CheckCapsule(bottom, top, radius, ObstacleLayers, QueryTriggerInteraction.Ignore);
    }

    public bool IsWalkable(int x, int z)
        => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable.Length == NodeCount && _walkable[z * Width + x];

    /// <summary>Sets a cell by hand (tools and tests); a scan overwrites it.</summary>
    public void SetWalkable(int x, int z, bool walkable)
    {
        if (!IsScanned)
        {
            _walkable = new bool[NodeCount];
            _heights = new float[NodeCount];
            Array.Fill(_heights, Origin.Y);
        }
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside grid '{Name}' of {Width}x{Depth}.");
        _walkable[z * Width + x] = walkable;
        UpdateMoves(x - 1, z - 1, x + 1, z + 1);
        Version++;
    }

    /// <summary>The cell under a world point, clamped to the grid; false when the point lies outside it.</summary>
    public bool ToCell(Vector3 world, out int x, out int z)
    {
        var origin = Origin;
        var fx = (world.X - origin.X) / NodeSize + Width * 0.5f;
        var fz = (world.Z - origin.Z) / NodeSize + Depth * 0.5f;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        var inside = x >= 0 && z >= 0 && x < Width && z < Depth;
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        return inside;
    }

    /// <summary>The centre of a cell on the floor.</summary>
    public Vector3 CellPosition(int x, int z)
    {
        var index = z * Width + x;
        var y = _heights.Length == NodeCount ? _heights[index] : Origin.Y;
        return CellCenter(x, z, y);
    }

    internal float HeightAt(int index) => _heights.Length == NodeCount ? _heights[index] : Origin.Y;

    internal bool WalkableAt(int index) => _walkable[index];

    private Vector3 CellCenter(int x, int z, float y)
    {
        var origin = Origin;
        return new Vector3(
            origin.X + (x + 0.5f - Width * 0.5f) * NodeSize,
            y,
            origin.Z + (z + 0.5f - Depth * 0.5f) * NodeSize);
    }

    /// <summary>The walkable cell nearest to a given one within a radius (in cells); false when none.</summary>
    public bool NearestWalkable(int x, int z, int maxRadius, out int nx, out int nz)
    {
        nx = x;
        nz = z;
        if (IsWalkable(x, z))
            return true;
        var best = int.MaxValue;
        for (var r = 1; r <= maxRadius; r++)
        {
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r)
                        continue;
                    var cx = x + dx;
                    var cz = z + dz;
                    if (!IsWalkable(cx, cz))
                        continue;
                    var d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        nx = cx;
                        nz = cz;
                    }
                }
            // A ring can hide a nearer cell of the next ring only beyond r * sqrt(2).
            if (best <= r * r)
                return true;
        }
        return best != int.MaxValue;
    }
}
