using System.Numerics;

namespace Lumora.App.Rendering;

/// <summary>
/// Indexed unit primitives in Raylib space, front faces counter-clockwise seen from outside. Each vertex is
/// stored once and shared by the triangles around it, so a software rasteriser shades it once rather than
/// once per corner.
/// </summary>
public sealed class PrimitiveGeometry
{
    private PrimitiveGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uv, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uv = uv;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uv { get; }

    /// <summary>Three a triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>A sphere of diameter 1 round the origin: <paramref name="rings"/> bands from pole to pole, <paramref name="slices"/> round.</summary>
    public static PrimitiveGeometry Sphere(int rings, int slices)
    {
        if (rings < 2)
            throw new ArgumentOutOfRangeException(nameof(rings), rings, "A sphere needs at least 2 rings.");
        if (slices < 3)
            throw new ArgumentOutOfRangeException(nameof(slices), slices, "A sphere needs at least 3 slices.");
        var columns = slices + 1;
        var count = (rings + 1) * columns;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            var y = MathF.Cos(polar);
            var radius = MathF.Sin(polar);
            for (var s = 0; s <= slices; s++)
            {
                // The seam repeats its column so the texture wraps once.
                var azimuth = 2f * MathF.PI * s / slices;
                var normal = new Vector3(radius * MathF.Sin(azimuth), y, radius * MathF.Cos(azimuth));
                var i = r * columns + s;
                normals[i] = normal;
                positions[i] = normal * 0.5f;
                uv[i] = new Vector2((float)s / slices, (float)r / rings);
            }
        }
        // The pole bands are fans: their degenerate halves are left out.
        var indices = new List<ushort>(rings * slices * 6);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var top = r * columns + s;
                var bottom = top + columns;
                if (r > 0)
                    Add(indices, top, bottom, top + 1);
                if (r < rings - 1)
                    Add(indices, top + 1, bottom, bottom + 1);
            }
        }
        return new PrimitiveGeometry(positions, normals, uv, indices.ToArray());
    }

    /// <summary>
    /// A capsule of diameter 1 round the origin whose straight middle is <paramref name="middle"/> long (so
    /// 1 + middle tall): two half spheres of <paramref name="rings"/> / 2 bands (rounded up) joined by one band.
    /// The ends are the visible halves of <see cref="Sphere"/>'s with as many rings, so one draw shows what a
    /// cylinder and two spheres would.
    /// </summary>
    public static PrimitiveGeometry Capsule(int rings, int slices, float middle)
    {
        if (rings < 2)
            throw new ArgumentOutOfRangeException(nameof(rings), rings, "A capsule needs at least 2 rings.");
        if (slices < 3)
            throw new ArgumentOutOfRangeException(nameof(slices), slices, "A capsule needs at least 3 slices.");
        if (!(middle >= 0f) || float.IsInfinity(middle))
            throw new ArgumentOutOfRangeException(nameof(middle), middle, "A capsule's middle is a finite length of 0 or more.");
        var half = (rings + 1) / 2;
        var columns = slices + 1;
        // Rows from the top pole to the top equator, then from the bottom equator to the bottom pole.
        var rows = 2 * (half + 1);
        var positions = new Vector3[rows * columns];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        var height = 1f + middle;
        for (var row = 0; row < rows; row++)
        {
            var top = row <= half;
            var polar = MathF.PI * (top ? row : row - 1) / (2 * half);
            var y = MathF.Cos(polar);
            var radius = MathF.Sin(polar);
            var offset = top ? middle / 2f : -middle / 2f;
            for (var s = 0; s <= slices; s++)
            {
                var azimuth = 2f * MathF.PI * s / slices;
                var normal = new Vector3(radius * MathF.Sin(azimuth), y, radius * MathF.Cos(azimuth));
                var i = row * columns + s;
                normals[i] = normal;
                positions[i] = normal * 0.5f + new Vector3(0f, offset, 0f);
                uv[i] = new Vector2((float)s / slices, (height / 2f - positions[i].Y) / height);
            }
        }
        var indices = new List<ushort>((rows - 1) * slices * 6);
        for (var row = 0; row < rows - 1; row++)
        {
            // Without a middle the band between the equators has no height.
            if (row == half && middle <= 1e-4f)
                continue;
            for (var s = 0; s < slices; s++)
            {
                var top = row * columns + s;
                var bottom = top + columns;
                if (row > 0)
                    Add(indices, top, bottom, top + 1);
                if (row < rows - 2)
                    Add(indices, top + 1, bottom, bottom + 1);
            }
        }
        return new PrimitiveGeometry(positions, normals, uv, indices.ToArray());
    }

    /// <summary>A capped cylinder of diameter 1 from y = 0 to y = 1, <paramref name="slices"/> round.</summary>
    public static PrimitiveGeometry Cylinder(int slices)
    {
        if (slices < 3)
            throw new ArgumentOutOfRangeException(nameof(slices), slices, "A cylinder needs at least 3 slices.");
        var columns = slices + 1;
        // Side: two rows with outward normals; each cap: a centre and a rim with the cap's own normal.
        var count = 2 * columns + 2 * (1 + slices);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (var s = 0; s <= slices; s++)
        {
            var azimuth = 2f * MathF.PI * s / slices;
            var normal = new Vector3(MathF.Sin(azimuth), 0f, MathF.Cos(azimuth));
            for (var row = 0; row < 2; row++)
            {
                var i = row * columns + s;
                positions[i] = normal * 0.5f + new Vector3(0f, row, 0f);
                normals[i] = normal;
                uv[i] = new Vector2((float)s / slices, 1f - row);
            }
        }
        var indices = new List<ushort>(slices * 12);
        for (var s = 0; s < slices; s++)
        {
            Add(indices, s, s + 1, columns + s);
            Add(indices, s + 1, columns + s + 1, columns + s);
        }
        var next = 2 * columns;
        for (var cap = 0; cap < 2; cap++)
        {
            var y = cap == 0 ? 0f : 1f;
            var normal = cap == 0 ? -Vector3.UnitY : Vector3.UnitY;
            var centre = next;
            positions[centre] = new Vector3(0f, y, 0f);
            normals[centre] = normal;
            uv[centre] = new Vector2(0.5f, 0.5f);
            for (var s = 0; s < slices; s++)
            {
                var azimuth = 2f * MathF.PI * s / slices;
                var (sin, cos) = MathF.SinCos(azimuth);
                var i = centre + 1 + s;
                positions[i] = new Vector3(sin * 0.5f, y, cos * 0.5f);
                normals[i] = normal;
                uv[i] = new Vector2(0.5f + sin * 0.5f, 0.5f + cos * 0.5f);
                var following = centre + 1 + (s + 1) % slices;
                if (cap == 0)
                    Add(indices, centre, following, i);
                else
                    Add(indices, centre, i, following);
            }
            next += 1 + slices;
        }
        return new PrimitiveGeometry(positions, normals, uv, indices.ToArray());
    }

    /// <summary>
    /// The triangles split by the eighth of the shape's box their centre lies in (about the box's centre), each eighth
    /// with only its own vertices; eighths without a triangle are left out.
    /// </summary>
    public PrimitiveGeometry[] Eighths()
    {
        var middle = Box().Center;
        var parts = new List<int>[8];
        for (var t = 0; t < Indices.Length; t += 3)
        {
            var centre = (Positions[Indices[t]] + Positions[Indices[t + 1]] + Positions[Indices[t + 2]]) / 3f;
            var eighth = (centre.X >= middle.X ? 1 : 0) | (centre.Y >= middle.Y ? 2 : 0) | (centre.Z >= middle.Z ? 4 : 0);
            (parts[eighth] ??= new List<int>()).Add(t);
        }
        var result = new List<PrimitiveGeometry>();
        foreach (var triangles in parts)
        {
            if (triangles is null)
                continue;
            var local = new Dictionary<ushort, ushort>();
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uv = new List<Vector2>();
            var indices = new ushort[triangles.Count * 3];
            var next = 0;
            foreach (var t in triangles)
            {
                for (var corner = 0; corner < 3; corner++)
                {
                    var index = Indices[t + corner];
                    if (!local.TryGetValue(index, out var mine))
                    {
                        mine = (ushort)positions.Count;
                        local.Add(index, mine);
                        positions.Add(Positions[index]);
                        normals.Add(Normals[index]);
                        uv.Add(Uv[index]);
                    }
                    indices[next++] = mine;
                }
            }
            result.Add(new PrimitiveGeometry(positions.ToArray(), normals.ToArray(), uv.ToArray(), indices));
        }
        return result.ToArray();
    }

    /// <summary>Centre and half sizes of the box round the positions.</summary>
    public (Vector3 Center, Vector3 Extents) Box()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    private static void Add(List<ushort> indices, int a, int b, int c)
    {
        indices.Add(checked((ushort)a));
        indices.Add(checked((ushort)b));
        indices.Add(checked((ushort)c));
    }
}
