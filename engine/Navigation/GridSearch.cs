using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours (no corner cutting) and the octile distance, on
/// arrays reused from search to search, so a search allocates nothing.
/// </summary>
internal sealed class GridSearch
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _openStamp;
    private readonly int[] _closedStamp;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private int _heapCount;
    private int _stamp;
    private int[] _cells = new int[256];
    private int _cellCount;

    public GridSearch(int capacity)
    {
        Capacity = capacity;
        _g = new float[capacity];
        _f = new float[capacity];
        _parent = new int[capacity];
        _openStamp = new int[capacity];
        _closedStamp = new int[capacity];
        _heap = new int[capacity];
        _heapIndex = new int[capacity];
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
        var depth = grid.Depth;
        var goalX = goal % width;
        var goalZ = goal / width;
        _heapCount = 0;
        Expanded = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _f[start] = Heuristic(start % width, start / width, goalX, goalZ);
        _openStamp[start] = _stamp;
        Push(start);
        var best = start;
        var bestH = _f[start];
        var found = false;
        while (_heapCount > 0)
        {
            var current = Pop();
            if (current == goal)
            {
                found = true;
                best = goal;
                break;
            }
            _closedStamp[current] = _stamp;
            Expanded++;
            var cx = current % width;
            var cz = current / width;
            var h = _f[current] - _g[current];
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            for (var dir = 0; dir < 8; dir++)
            {
                var nx = cx + Dx[dir];
                var nz = cz + Dz[dir];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth)
                    continue;
                var neighbour = nz * width + nx;
                if (!grid.WalkableAt(neighbour) || _closedStamp[neighbour] == _stamp)
                    continue;
                float step = 1f;
                if (dir >= 4)
                {
                    // Both sides of a diagonal step must be open, or the walker would clip a corner.
                    if (!grid.WalkableAt(cz * width + nx) || !grid.WalkableAt(nz * width + cx))
                        continue;
                    step = Diagonal;
                }
                var g = _g[current] + step;
                if (_openStamp[neighbour] != _stamp)
                {
                    _openStamp[neighbour] = _stamp;
                    _g[neighbour] = g;
                    _parent[neighbour] = current;
                    _f[neighbour] = g + Heuristic(nx, nz, goalX, goalZ);
                    Push(neighbour);
                }
                else if (g < _g[neighbour])
                {
                    _f[neighbour] -= _g[neighbour] - g;
                    _g[neighbour] = g;
                    _parent[neighbour] = current;
                    SiftUp(_heapIndex[neighbour]);
                }
            }
        }
        end = best;
        CollectCells(end);
        return found;
    }

    private void NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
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
        for (var c = end; c >= 0; c = _parent[c])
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

    private void Push(int node)
    {
        var i = _heapCount++;
        _heap[i] = node;
        _heapIndex[node] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    // Lower f first; on ties the node nearer the goal (larger g) first, which expands fewer nodes.
    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void SiftUp(int i)
    {
        var node = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var other = _heap[parent];
            if (!Before(node, other))
                break;
            _heap[i] = other;
            _heapIndex[other] = i;
            i = parent;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }

    private void SiftDown(int i)
    {
        var node = _heap[i];
        while (true)
        {
            var left = 2 * i + 1;
            if (left >= _heapCount)
                break;
            var right = left + 1;
            var child = right < _heapCount && Before(_heap[right], _heap[left]) ? right : left;
            if (!Before(_heap[child], node))
                break;
            _heap[i] = _heap[child];
            _heapIndex[_heap[i]] = i;
            i = child;
        }
        _heap[i] = node;
        _heapIndex[node] = i;
    }
}
