using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours (no corner cutting) and the octile distance, on
/// arrays reused from search to search, so a search allocates nothing.
/// </summary>
internal sealed class GridSearch
{
    private const float Diagonal = 1.41421356f;

    /// <summary>Neighbour steps in the order of the move bits of <see cref="NavGrid"/>: four straight, then four diagonal.</summary>
    internal static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    internal static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    // Kept small (16 bytes) so a whole grid's nodes stay in the processor's cache. A node is open in this
    // search when Mark is 2 x stamp and closed when it is 2 x stamp + 1.
    private struct Node
    {
        public float G;
        public int Parent;
        public int Mark;
        public int HeapIndex;
    }

    private struct HeapEntry
    {
        public float F;
        public float G;
        public int Node;
    }

    private readonly Node[] _nodes;
    private readonly HeapEntry[] _heap;
    private int _heapCount;
    private int _stamp;
    private int[] _cells = new int[256];
    private int _cellCount;

    public GridSearch(int capacity)
    {
        Capacity = capacity;
        _nodes = new Node[capacity];
        _heap = new HeapEntry[capacity];
    }

    public int Capacity { get; }

    /// <summary>Nodes expanded by the last search.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Searches from one cell to another; when the goal cannot be reached the path ends at the reached cell
    /// nearest to it. Returns false when the goal was not reached. The cells are kept for <see cref="Smooth"/>.
    /// </summary>
    public bool Run(NavGrid grid, int start, int goal, out int end)
    {
        NextStamp();
        var width = grid.Width;
        var moves = grid.Moves;
        var nodes = _nodes;
        var goalX = goal % width;
        var goalZ = goal / width;
        var open = _stamp * 2;
        var closed = open + 1;
        _heapCount = 0;
        Expanded = 0;
        ref var first = ref nodes[start];
        first.G = 0f;
        first.Parent = -1;
        first.Mark = open;
        var startH = Heuristic(start % width, start / width, goalX, goalZ);
        Push(start, startH, 0f);
        var best = start;
        var bestH = startH;
        var found = false;
        // Offsets of the eight neighbours in the flat cell array.
        Span<int> offsets = stackalloc int[8];
        for (var d = 0; d < 8; d++)
            offsets[d] = Dz[d] * width + Dx[d];
        while (_heapCount > 0)
        {
            var current = Pop();
            if (current == goal)
            {
                found = true;
                best = goal;
                break;
            }
            ref var node = ref nodes[current];
            node.Mark = closed;
            Expanded++;
            var cx = current % width;
            var cz = current / width;
            var h = Heuristic(cx, cz, goalX, goalZ);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            var g0 = node.G;
            var mask = moves[current];
            for (var dir = 0; mask != 0; dir++, mask >>= 1)
            {
                if ((mask & 1) == 0)
                    continue;
                var neighbour = current + offsets[dir];
                ref var next = ref nodes[neighbour];
                if (next.Mark == closed)
                    continue;
                var g = g0 + (dir >= 4 ? Diagonal : 1f);
                if (next.Mark != open)
                {
                    next.Mark = open;
                    next.G = g;
                    next.Parent = current;
                    Push(neighbour, g + Heuristic(cx + Dx[dir], cz + Dz[dir], goalX, goalZ), g);
                }
                else if (g < next.G)
                {
                    ref var entry = ref _heap[next.HeapIndex];
                    entry.F -= next.G - g;
                    entry.G = g;
                    next.G = g;
                    next.Parent = current;
                    SiftUp(next.HeapIndex);
                }
            }
        }
        end = best;
        CollectCells(end);
        return found;
    }

    private void NextStamp()
    {
        if (++_stamp == int.MaxValue / 2)
        {
            for (var i = 0; i < _nodes.Length; i++)
                _nodes[i].Mark = 0;
            _stamp = 1;
        }
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void CollectCells(int end)
    {
        _cellCount = 0;
        for (var c = end; c >= 0; c = _nodes[c].Parent)
        {
            if (_cellCount == _cells.Length)
                Array.Resize(ref _cells, _cells.Length * 2);
            _cells[_cellCount++] = c;
        }
        Array.Reverse(_cells, 0, _cellCount);
    }

    /// <summary>
    /// Writes the last search's path as corner points: the exact start, every cell where the line of sight
    /// breaks, and the end point.
    /// </summary>
    public void Smooth(NavGrid grid, Vector3 startPoint, Vector3 endPoint, List<Vector3> output)
    {
        output.Clear();
        output.Add(startPoint);
        var anchor = 0;
        for (var i = 2; i < _cellCount; i++)
        {
            if (LineOfSight(grid, _cells[anchor], _cells[i]))
                continue;
            var corner = _cells[i - 1];
            output.Add(grid.CellPosition(corner % grid.Width, corner / grid.Width));
            anchor = i - 1;
        }
        if (Vector3.DistanceSquared(output[^1], endPoint) > 1e-8f)
            output.Add(endPoint);
    }

    // Walks every cell the segment between two cell centres touches.
    private static bool LineOfSight(NavGrid grid, int from, int to)
    {
        var width = grid.Width;
        var x0 = from % width;
        var z0 = from / width;
        var x1 = to % width;
        var z1 = to / width;
        var dx = Math.Abs(x1 - x0);
        var dz = Math.Abs(z1 - z0);
        var sx = x1 > x0 ? 1 : -1;
        var sz = z1 > z0 ? 1 : -1;
        var x = x0;
        var z = z0;
        var error = dx - dz;
        dx *= 2;
        dz *= 2;
        for (var n = (dx + dz) / 2; n > 0; n--)
        {
            if (error > 0)
            {
                x += sx;
                error -= dz;
            }
            else if (error < 0)
            {
                z += sz;
                error += dx;
            }
            else
            {
                // Through a corner: both neighbours must be open.
                if (!grid.IsWalkable(x + sx, z) || !grid.IsWalkable(x, z + sz))
                    return false;
                x += sx;
                z += sz;
                error += dx - dz;
                n--;
            }
            if (!grid.IsWalkable(x, z))
                return false;
        }
        return true;
    }

    private void Push(int node, float f, float g)
    {
        var i = _heapCount++;
        _heap[i] = new HeapEntry { F = f, G = g, Node = node };
        _nodes[node].HeapIndex = i;
        SiftUp(i);
    }

    private int Pop()
    {
        var top = _heap[0].Node;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _nodes[_heap[0].Node].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    // Lower f first; on ties the node nearer the goal (larger g) first, which expands fewer nodes.
    private static bool Before(in HeapEntry a, in HeapEntry b) => a.F < b.F || (a.F == b.F && a.G > b.G);

    private void SiftUp(int i)
    {
        var heap = _heap;
        var entry = heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Before(entry, heap[parent]))
                break;
            heap[i] = heap[parent];
            _nodes[heap[i].Node].HeapIndex = i;
            i = parent;
        }
        heap[i] = entry;
        _nodes[entry.Node].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        var heap = _heap;
        var entry = heap[i];
        var count = _heapCount;
        while (true)
        {
            var left = 2 * i + 1;
            if (left >= count)
                break;
            var right = left + 1;
            var child = right < count && Before(heap[right], heap[left]) ? right : left;
            if (!Before(heap[child], entry))
                break;
            heap[i] = heap[child];
            _nodes[heap[i].Node].HeapIndex = i;
            i = child;
        }
        heap[i] = entry;
        _nodes[entry.Node].HeapIndex = i;
    }
}
