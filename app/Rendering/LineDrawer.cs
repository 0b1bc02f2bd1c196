/*
 * Turns each pair of neighbouring line points into one quad facing the camera and sends it to
 * QuadBatch. Sorting and drawing both refill the same scratch array with world positions, so its
 * contents hold only within one call.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>Draws <see cref="LineRenderer"/>s as flat bands that turn their face towards the camera.</summary>
public sealed class LineDrawer : RendererDrawer<LineRenderer>
{
    /// <summary>
    /// Never shrinks, so entries past the current line's count may be left from a longer one.
    /// </summary>
    private Vector3[] _points = new Vector3[16];

    public override bool IsTransparent(LineRenderer line)
        => line.StartColor.A < 0.999f || line.EndColor.A < 0.999f || line.SharedMaterial.RenderQueue >= 3000;

    public override Vector3 SortPosition(LineRenderer line)
    {
        if (line.PositionCount == 0)
            return line.Transform.Position;
        Ensure(line.PositionCount);
        var count = line.GetWorldPositions(_points);
        return (_points[0] + _points[count - 1]) * 0.5f;
    }

    public override void Draw(LineRenderer line, WorldView view)
    {
        var count = line.PositionCount;
        if (count < 2)
            return;
        Ensure(count);
        line.GetWorldPositions(_points);
        QuadBatch.Begin(Rlgl.GetTextureIdDefault());
        for (var i = 0; i + 1 < count; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            var direction = b - a;
            if (direction.LengthSquared() < 1e-10f)
                continue;
            var side = Vector3.Cross(direction, view.Position - (a + b) * 0.5f);
            // A segment pointing straight at the camera gives a near-zero cross product, which
            // cannot be normalised.
            side = side.LengthSquared() < 1e-10f ? view.Right : Vector3.Normalize(side);
            // Fractions follow point index, not distance: with 5 points and widths 2 to 4, segment
            // 1 runs from 0.25 to 0.5, half-widths 1.25 to 1.5.
            var ta = i / (float)(count - 1);
            var tb = (i + 1) / (float)(count - 1);
            var wa = (line.StartWidth + (line.EndWidth - line.StartWidth) * ta) * 0.5f;
            var wb = (line.StartWidth + (line.EndWidth - line.StartWidth) * tb) * 0.5f;
            var ca = Engine.Rendering.Color.Lerp(line.StartColor, line.EndColor, ta);
            var cb = Engine.Rendering.Color.Lerp(line.StartColor, line.EndColor, tb);
            QuadBatch.Quad(a - side * wa, a + side * wa, b + side * wb, b - side * wb, ca, ca, cb, cb,
                Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        QuadBatch.End();
    }

    private void Ensure(int count)
    {
        // Growing drops the old contents, so callers fetch positions afterwards; from 16, 20
        // points give 32 slots and 40 give 40.
        if (_points.Length < count)
            _points = new Vector3[Math.Max(count, _points.Length * 2)];
    }
}
