using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>
/// A marker other components read as a template: its transform, its shape and its scale ratio (the slot of an
/// item area, the seat of a vehicle). The running game draws nothing for it.
/// </summary>
public class ObjectGizmoEditor : Component
{
    public Color color = new(1f, 0f, 0f, 1f);

    /// <summary>The marker's mesh; built from <see cref="shape"/> when not set.</summary>
    public Mesh? mesh;

    /// <summary>The primitive the marker stands for; null for a marker without a shape.</summary>
    public Shape? shape;

    public Vector3 shapeSize = Vector3.One;
    public Vector3 scale = Vector3.One;
    public float scaleRatio = 1f;
    public bool isDrawGizmos = true;

    public void ChangeScale() => scale = new Vector3(scaleRatio);

    /// <summary>The marker's mesh, or null when it has neither a mesh nor a shape.</summary>
    public Mesh? GetMesh()
    {
        if (mesh is not null || shape is not { } s)
            return mesh;
        mesh = s == Shape.Plane ? PrimitiveMeshes.Plane(new Vector2(shapeSize.X, shapeSize.Z)) : PrimitiveMeshes.Box(shapeSize);
        return mesh;
    }
}
