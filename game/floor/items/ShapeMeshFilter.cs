using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Items;

/// <summary>Gives the mesh filter on its object the mesh of a content-described shape, when the filter has none.</summary>
public class ShapeMeshFilter : Component
{
    public MeshShape shape = new();

    /// <summary>A shared material of this name replaces the renderer's own, so equal pieces share one material.</summary>
    public string? materialName;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.SharedMesh ??= shape.GetMesh(Name);
        if (GetComponent<MeshRenderer>() is not { } renderer)
            return;
        if (!string.IsNullOrEmpty(materialName))
            renderer.SharedMaterial = NamedMaterials.Get(materialName, shape.Color);
        else
            renderer.Material.Color = shape.Color;
    }
}
