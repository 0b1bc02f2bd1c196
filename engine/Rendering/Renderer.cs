using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Base of everything the host draws in the world. The shared material may be used by many renderers;
/// reading <see cref="Material"/> gives this renderer its own copy first, as changes to it are local.
/// </summary>
public abstract class Renderer : Component
{
    private Material _sharedMaterial = new();
    private Material? _instance;

    // Place in the runtime's list of enabled renderers, or -1.
    internal int EnabledIndex = -1;

    public Material SharedMaterial
    {
        get => _instance ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            _instance = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material Material
    {
        get => _instance ??= _sharedMaterial.Clone();
        set => _instance = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool HasInstanceMaterial => _instance is not null;

    /// <summary>The shared material and this renderer's own copy (if made), to be put back by <see cref="RestoreMaterials"/>.</summary>
    public (Material Shared, Material? Instance) Materials => (_sharedMaterial, _instance);

    /// <summary>Puts back materials read from <see cref="Materials"/>, as a pool does with a reused object.</summary>
    public void RestoreMaterials((Material Shared, Material? Instance) materials)
    {
        _sharedMaterial = materials.Shared ?? throw new ArgumentNullException(nameof(materials));
        _instance = materials.Instance;
    }

    /// <summary>Order among renderers of the same queue; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the host draws it: enabled and on an active object.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
