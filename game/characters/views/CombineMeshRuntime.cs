using Engine.Scene;

namespace Lumora.Views;

/// <summary>Combines its object's children into one mesh with one sub-mesh per material when the object starts, and destroys the children.</summary>
public class CombineMeshRuntime : Component
{
    protected override void Start()
    {
        var combiner = GetComponent<MeshCombiner>() ?? GameObject.AddComponent<MeshCombiner>();
        combiner.createMultiMaterialMesh = true;
        combiner.DestroyCombinedChildren = true;
        combiner.CombineMeshes(false);
    }
}
