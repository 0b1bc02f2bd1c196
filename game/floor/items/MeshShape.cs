using System.Numerics;
using System.Text.Json.Serialization;
using Engine.Rendering;

namespace Lumora.Items;

/// <summary>
/// A primitive mesh described in content (shape, size and colour), built once on first use. Content files
/// cannot hold meshes, so item views and slot gizmos name a shape instead. Size and colour are a number
/// list and a "#RRGGBB" text, which scene files and settings assets both read.
/// </summary>
public class MeshShape
{
    public Shape shape = Shape.Box;
    public float[] size = { 1f, 1f, 1f };
    public string color = "#FFFFFF";

    private Mesh? _mesh;

    [JsonIgnore]
    public Vector3 Size => size.Length == 3
        ? new Vector3(size[0], size[1], size[2])
        : throw new InvalidDataException($"A mesh shape's size needs three numbers, not {size.Length}.");

    [JsonIgnore]
    public Color Color => Color.TryParseHex(color, out var parsed)
        ? parsed
        : throw new InvalidDataException($"A mesh shape's colour \"{color}\" is not a #RRGGBB colour.");

    /// <summary>The mesh of the shape; the same object on every call.</summary>
    public Mesh GetMesh(string name)
    {
        if (_mesh is not null)
            return _mesh;
        var s = Size;
        _mesh = shape switch
        {
            Shape.Box => PrimitiveMeshes.Box(s, name),
            Shape.Plane => PrimitiveMeshes.Plane(new Vector2(s.X, s.Z), 1, 1, name),
            _ => throw new InvalidDataException($"Mesh shape '{name}': only Box and Plane can be built as meshes, not {shape}."),
        };
        return _mesh;
    }
}
