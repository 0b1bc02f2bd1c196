using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Items;

namespace Lumora.Views;

/// <summary>
/// A marker that other components read as a template: its transform, its <see cref="mesh"/> (the size of one
/// slot) and its <see cref="scaleRatio"/>. The running game draws nothing for it.
/// </summary>
public class ObjectGizmoEditor : Component
{
    public Color color = new(1f, 0f, 0f, 1f);

    public Mesh? mesh;

    /// <summary>Content names a shape; its mesh fills <see cref="mesh"/> when that is not set.</summary>
    public MeshShape? shape;

    public Vector3 scale = Vector3.One;

    public float scaleRatio = 1f;

    public bool isDrawGizmos = true;

    public void ChangeScale() => scale = new Vector3(scaleRatio);

    /// <summary>The slot mesh: <see cref="mesh"/>, else the one built from <see cref="shape"/>, else null.</summary>
    public Mesh? GetMesh()
    {
        if (mesh is null && shape is not null)
            mesh = shape.GetMesh(Name);
        return mesh;
    }
}
