namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object: sub-mesh i with material i of
/// <see cref="SharedMaterials"/> (the last one for sub-meshes beyond the list, the base material when empty).
/// Slot 0 is the base material, so giving the renderer a new base material (as a level's floor and walls get
/// their star level's) recolours the first sub-mesh.
/// </summary>
public class MeshRenderer : Renderer
{
    private Material[] _materials = [];
    private bool _ownSlots;

    /// <summary>A copy of the per-sub-mesh materials; setting one also sets the base material to the first.</summary>
    public Material[] SharedMaterials
    {
        get
        {
            var copy = (Material[])_materials.Clone();
            if (copy.Length > 0)
                copy[0] = SharedMaterial;
            return copy;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var m in value)
                ArgumentNullException.ThrowIfNull(m, nameof(value));
            _materials = (Material[])value.Clone();
            _ownSlots = false;
            if (_materials.Length > 0)
                SharedMaterial = _materials[0];
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>
    /// This renderer's own copy of every slot's material, the base material's first; the copies are made on
    /// first access, so changes to them stay on this renderer.
    /// </summary>
    public Material[] InstanceMaterials
    {
        get
        {
            if (!_ownSlots)
            {
                for (var i = 1; i < _materials.Length; i++)
                    _materials[i] = _materials[i].Clone();
                _ownSlots = true;
            }
            var own = new Material[Math.Max(_materials.Length, 1)];
            own[0] = Material;
            for (var i = 1; i < _materials.Length; i++)
                own[i] = _materials[i];
            return own;
        }
    }

    /// <summary>The material sub-mesh <paramref name="subMesh"/> draws with.</summary>
    public Material MaterialFor(int subMesh)
    {
        var slot = Math.Clamp(subMesh, 0, Math.Max(_materials.Length - 1, 0));
        return slot == 0 ? SharedMaterial : _materials[slot];
    }
}
