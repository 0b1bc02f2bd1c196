namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object: sub-mesh i with material i of
/// <see cref="SharedMaterials"/> (the last one for sub-meshes beyond the list, the base material when empty).
/// </summary>
public class MeshRenderer : Renderer
{
    private Material[] _materials = [];

    /// <summary>A copy of the per-sub-mesh materials; setting one also sets the base material to the first.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var m in value)
                ArgumentNullException.ThrowIfNull(m, nameof(value));
            _materials = (Material[])value.Clone();
            if (_materials.Length > 0)
                SharedMaterial = _materials[0];
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material sub-mesh <paramref name="subMesh"/> draws with.</summary>
    public Material MaterialFor(int subMesh)
    {
        if (_materials.Length == 0)
            return SharedMaterial;
        return _materials[Math.Clamp(subMesh, 0, _materials.Length - 1)];
    }
}
