/*
 * Tests world shapes for overlap, finds how a round shape can leave another shape, and finds where
 * a ray first enters a shape. Each public test branches on shape kind: round shapes reduce to
 * closest points on segments compared with radii, a box against a round shape uses repeated
 * projection, and two boxes use separating axes. Nothing is stored between calls. Rotations must
 * be unit quaternions, and rays against round shapes need a unit direction.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Overlap, penetration and ray tests between boxes and round shapes (spheres, capsules).</summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        // A sphere has a zero segment, so this case is normal and must not reach the division.
        if (lengthSq < Epsilon)
            return a;
        // Projects p on the line, then clamps to the ends: a = (0,0,0), b = (4,0,0), p = (6,1,0)
        // give 24/16 = 1.5, cut to 1, so b.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments make the denominator near zero and have no single closest
                // pair, so s starts at 0 and t follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // t was solved without limits; off either end it is pinned there, and s is solved
                // again because the old s belonged to a point outside the segment.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The conjugate is the inverse only for a unit quaternion. The result is relative to a box
    /// centred on zero.
    /// </summary>
    public static Vector3 ToBoxLocal(in WorldShape box, Vector3 p)
        => Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var local = Vector3.Clamp(ToBoxLocal(box, p), -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 p)
    {
        if (shape.Kind == ShapeKind.Box)
            return ClosestOnBox(shape, p);
        var onSegment = ClosestOnSegment(shape.A, shape.B, p);
        var d = p - onSegment;
        var length = d.Length();
        // A point inside comes back unchanged, which also keeps zero out of the division. For
        // radius 1 at zero, p = (4,0,0) gives (1,0,0).
        return length <= shape.Radius ? p : onSegment + d * (shape.Radius / length);
    }

    // Alternating projections converge on the closest pair of two convex sets.
    private static void SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // After each step onBox is the box point closest to onSegment; Penetration needs that
        // match to use their difference as the normal.
        onSegment = ClosestOnSegment(a, b, box.Center);
        onBox = ClosestOnBox(box, onSegment);
        for (var i = 0; i < 6; i++)
        {
            var next = ClosestOnSegment(a, b, onBox);
            // Stops once a step moves less than 0.00001 units; the cap of six rounds means the
            // pair may still be approximate.
            if (Vector3.DistanceSquared(next, onSegment) < 1e-10f)
                break;
            onSegment = next;
            onBox = ClosestOnBox(box, onSegment);
        }
    }

    /// <summary>
    /// For pairs with a round shape, exact contact counts as overlap. Two spheres of radius 0.5
    /// with margin 0.1 overlap up to distance 1.1.
    /// </summary>
    public static bool Overlap(in WorldShape s1, in WorldShape s2, float margin)
    {
        if (s1.Kind == ShapeKind.Round && s2.Kind == ShapeKind.Round)
        {
            SegmentSegment(s1.A, s1.B, s2.A, s2.B, out var c1, out var c2);
            var r = s1.Radius + s2.Radius + margin;
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        if (s1.Kind == ShapeKind.Box && s2.Kind == ShapeKind.Box)
            return BoxBox(s1, s2, margin);
        ref readonly var box = ref s1.Kind == ShapeKind.Box ? ref s1 : ref s2;
        ref readonly var round = ref s1.Kind == ShapeKind.Box ? ref s2 : ref s1;
        SegmentBox(box, round.A, round.B, out var onSegment, out var onBox);
        var reach = round.Radius + margin;
        return Vector3.DistanceSquared(onSegment, onBox) <= reach * reach;
    }

    /// <summary>
    /// How far and along which normal a round shape must move to leave another shape; false when they do not
    /// touch. The normal points from <paramref name="other"/> towards <paramref name="round"/>.
    /// </summary>
    public static bool Penetration(in WorldShape round, in WorldShape other, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0f;
        if (other.Kind == ShapeKind.Round)
        {
            SegmentSegment(round.A, round.B, other.A, other.B, out var c1, out var c2);
            var d = c1 - c2;
            var distance = d.Length();
            var reach = round.Radius + other.Radius;
            // Exact contact returns false here, unlike in Overlap, as there is no depth to undo.
            // Radii 0.5 and 1 at distance 1.2 give depth 0.3.
            if (distance >= reach)
                return false;
            // Coinciding closest points give no direction, so up is used instead of dividing by
            // zero.
            normal = distance > Epsilon ? d / distance : Vector3.UnitY;
            depth = reach - distance;
            return true;
        }

        SegmentBox(other, round.A, round.B, out var onSegment, out var onBox);
        var delta = onSegment - onBox;
        var gap = delta.Length();
        // A gap this small is too short to give a reliable direction, so the face search below
        // takes over.
        if (gap > Epsilon)
        {
            if (gap >= round.Radius)
                return false;
            normal = delta / gap;
            depth = round.Radius - gap;
            return true;
        }

        // The segment reaches inside the box: leave through the nearest face.
        var local = ToBoxLocal(other, onSegment);
        var h = other.HalfExtents;
        // Finds the face with the least distance left: half extents (1,2,3) and local (0.8,0,0)
        // leave 0.2, 2 and 3, so +X wins. A coordinate of 0 counts as positive, or the axis would
        // be zero.
        var best = h.X - MathF.Abs(local.X);
        var axis = new Vector3(MathF.Sign(local.X) is 0 ? 1 : MathF.Sign(local.X), 0, 0);
        var dy = h.Y - MathF.Abs(local.Y);
        if (dy < best)
        {
            best = dy;
            axis = new Vector3(0, MathF.Sign(local.Y) is 0 ? 1 : MathF.Sign(local.Y), 0);
        }
        var dz = h.Z - MathF.Abs(local.Z);
        if (dz < best)
        {
            best = dz;
            axis = new Vector3(0, 0, MathF.Sign(local.Z) is 0 ? 1 : MathF.Sign(local.Z));
        }
        normal = Vector3.Transform(axis, other.Rotation);
        // The segment point must reach the face and then clear it by the radius: 0.2 + 0.5 = 0.7.
        depth = best + round.Radius;
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin)
    {
        // Boxes on the world's axes are their bounds: the bounds test is the whole answer.
        if (a.AxisAligned && b.AxisAligned)
            return a.AabbOverlaps(b, margin);
        // Separating axis test over 15 directions: three face normals of each box, then nine cross
        // products of their edges. One direction with a gap proves the boxes apart; overlap needs
        // all of them to show none.
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, a.HalfExtents, axesA, b.HalfExtents, axesB, margin))
                return false;
            if (Separated(axesB[i], t, a.HalfExtents, axesA, b.HalfExtents, axesB, margin))
                return false;
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Parallel edges give a near-zero product that cannot be normalised. The others
                // are normalised because margin is a length along the axis.
                if (axis.LengthSquared() < 1e-8f)
                    continue;
                if (Separated(Vector3.Normalize(axis), t, a.HalfExtents, axesA, b.HalfExtents, axesB, margin))
                    return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with both projected half widths: with 1, 2 and
    /// margin 0.5, the boxes are separated only beyond 3.5.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, Vector3 ha, ReadOnlySpan<Vector3> axesA, Vector3 hb, ReadOnlySpan<Vector3> axesB, float margin)
    {
        var ra = ha.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        var rb = hb.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + margin;
    }

    /// <summary>First hit of a ray on a shape; a ray that starts inside the shape does not hit it.</summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        if (shape.Kind == ShapeKind.Box)
            return RayBox(shape, origin, direction, maxDistance, out distance, out normal);
        return RayRound(shape, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Works in the box's frame, where each axis gives an entry and an exit distance; the hit is
    /// the latest entry, provided it comes before the earliest exit. Rotation keeps lengths, so the
    /// distance also holds in world space.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
            return false;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var hi = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            // The ray runs along these faces, so this axis either rules out a hit or sets no
            // limit.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -hi || oi > hi)
                    return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var sign = -1f;
            // A ray moving in the positive direction enters by the negative face, hence -1. With
            // oi = 5, hi = 1, di = -1, t1 = 6 and t2 = 4 swap, and the sign becomes positive.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = axis;
                hitSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        if (tMin < 0f || tMin > maxDistance || hitAxis < 0)
            return false;
        distance = tMin;
        var localNormal = hitAxis == 0 ? new Vector3(hitSign, 0, 0) : hitAxis == 1 ? new Vector3(0, hitSign, 0) : new Vector3(0, 0, hitSign);
        normal = Vector3.Transform(localNormal, box.Rotation);
        return true;
    }

    /// <summary>
    /// A capsule is two spheres joined by a cylinder, so its first hit is the nearest entry into
    /// any of the three, with distance as their shared running best. Use distance only when the
    /// result is true.
    /// </summary>
    private static bool RayRound(in WorldShape round, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        var r = round.Radius;
        var inside = ClosestOnSegment(round.A, round.B, origin);
        if (Vector3.DistanceSquared(inside, origin) <= r * r)
            return false;

        var found = RaySphere(round.A, r, origin, direction, ref distance);
        if (round.A != round.B)
        {
            found |= RaySphere(round.B, r, origin, direction, ref distance);
            // The cylinder between the two caps.
            var axis = round.B - round.A;
            var length = axis.Length();
            var u = axis / length;
            var m = origin - round.A;
            // Dropping the parts along the axis leaves a ray against a circle, a quadratic whose
            // smaller root is the entry.
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var a = dPerp.LengthSquared();
            if (a > Epsilon)
            {
                var b = 2f * Vector3.Dot(dPerp, mPerp);
                var c = mPerp.LengthSquared() - r * r;
                var disc = b * b - 4f * a * c;
                if (disc >= 0f)
                {
                    var t = (-b - MathF.Sqrt(disc)) / (2f * a);
                    if (t >= 0f && t < distance)
                    {
                        // The quadratic treats the cylinder as endless, so hits beyond the cap
                        // centres are left to the spheres.
                        var along = Vector3.Dot(m + direction * t, u);
                        if (along >= 0f && along <= length)
                        {
                            distance = t;
                            found = true;
                        }
                    }
                }
            }
        }
        if (!found || distance > maxDistance)
            return false;
        var point = origin + direction * distance;
        normal = Vector3.Normalize(point - ClosestOnSegment(round.A, round.B, point));
        return true;
    }

    /// <summary>
    /// Relies on a unit direction, which makes the leading factor 1. From (-5,0,0) along +X at a
    /// unit sphere on zero, b = -5, c = 24, disc = 1 and t = 4. A miss or a farther hit leaves best
    /// unchanged.
    /// </summary>
    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, ref float best)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f)
            return false;
        var disc = b * b - c;
        if (disc < 0f)
            return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best)
            return false;
        best = t;
        return true;
    }
}
