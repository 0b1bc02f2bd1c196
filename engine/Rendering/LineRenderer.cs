using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A flat band through points (two for a guide line), in world space or the object's local space, its width
/// and colour running from the first point to the last. The band turns to face the camera.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A line cannot have a negative number of points.");
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points in world space, into a caller's buffer (at least <see cref="PositionCount"/> long).</summary>
    public int GetWorldPositions(Span<Vector3> buffer)
    {
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < _count && i < buffer.Length; i++)
            buffer[i] = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
        return Math.Min(_count, buffer.Length);
    }
}
