/*
 * Builds convex outlines as point lists and cuts them with half-planes, keeping no state between
 * calls. Each method writes into a span the caller supplies and returns the number of points
 * written, so only that leading part of the span is valid. Clip can be chained, one call per
 * cutting edge, by slicing its output to the returned count and passing that as the next input.
 * Input and output must be separate memory, because the last edge reads the first input point
 * again.
 */
using System.Numerics;
using Engine.UI;

namespace Lumora.App.Ui;

/// <summary>Convex outlines for UI shapes and their clipping by fills (CPU side, no drawing).</summary>
internal static class UiPolygon
{
    public const int MaxPoints = 160;

    public static int Rectangle(Span<Vector2> points, Rect r)
    {
        points[0] = new Vector2(r.XMin, r.YMin);
        points[1] = new Vector2(r.XMax, r.YMin);
        points[2] = new Vector2(r.XMax, r.YMax);
        points[3] = new Vector2(r.XMin, r.YMax);
        return 4;
    }

    /// <summary>A rounded rectangle, counter-clockwise, with <paramref name="segments"/> steps per corner.</summary>
    public static int RoundedRectangle(Span<Vector2> points, Rect r, float radius, int segments)
    {
        // Capped at half the shorter side so neighbouring arcs can't overlap: a 10 by 4 rectangle
        // with radius 3 gets 2.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.5f || segments < 1)
            return Rectangle(points, r);
        var count = 0;
        Span<Vector2> centers = stackalloc Vector2[4]
        {
            new(r.XMax - radius, r.YMin + radius),
            new(r.XMax - radius, r.YMax - radius),
            new(r.XMin + radius, r.YMax - radius),
            new(r.XMin + radius, r.YMin + radius),
        };
        for (var corner = 0; corner < 4; corner++)
        {
            var start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (var i = 0; i <= segments; i++)
            {
                // Both arc ends are included, so the outline takes 4 * (segments + 1) points.
                var a = start + i * (MathF.PI / 2f) / segments;
                points[count++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return count;
    }

    public static int Ellipse(Span<Vector2> points, Rect r, int segments)
    {
        var c = r.Center;
        var radii = r.Size * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            points[i] = c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return segments;
    }

    /// <summary>Keeps the part of a convex polygon where (p - point) · normal ≥ 0.</summary>
    public static int Clip(ReadOnlySpan<Vector2> input, Span<Vector2> output, Vector2 point, Vector2 normal)
    {
        var count = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % input.Length];
            var da = Vector2.Dot(a - point, normal);
            var db = Vector2.Dot(b - point, normal);
            if (da >= 0f)
                output[count++] = a;
            // The signs differ here, so da - db can't be zero; da = 3 and db = -1 put the crossing
            // 0.75 of the way to b.
            if ((da >= 0f) != (db >= 0f) && count < output.Length)
                output[count++] = a + (b - a) * (da / (da - db));
            // One edge can add two points, so stop when fewer than two slots remain.
            if (count >= output.Length - 1)
                break;
        }
        return count;
    }

    /// <summary>The angle a radial fill starts at for an origin: bottom, right, top, left.</summary>
    public static float RadialStart(int origin) => origin switch
    {
        1 => 0f,
        2 => MathF.PI / 2f,
        3 => MathF.PI,
        _ => -MathF.PI / 2f,
    };
}
