using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>Draws the masked objects just before the transparent queue, each renderer with its own material.</summary>
public class MaskObject : Component
{
    public const int MaskRenderQueue = 2998;

    public GameObject?[] ObjMasked = [];

    protected override void Start()
    {
        var renderers = new List<MeshRenderer>();
        foreach (var go in ObjMasked)
        {
            if (go is null)
                continue;
            go.GetComponentsInChildren(renderers, true);
            foreach (var renderer in renderers)
                renderer.Material.RenderQueue = MaskRenderQueue;
        }
    }
}
