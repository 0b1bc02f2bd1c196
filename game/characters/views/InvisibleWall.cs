/*
 * Collects its renderer's materials at start, then sets one transparency value on them when a
 * collider with the player's tag enters or leaves the trigger. Until Start has run, or without a
 * renderer, the list is empty and a trigger call changes nothing.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>A wall that fades, every material of its renderer, while the player is behind it.</summary>
public class InvisibleWall : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public const string PlayerTag = "Player";
    public const float FadedTransparency = 0.25f;

    public MeshRenderer? _meshRenderer;

    private readonly List<Material> _materials = new();

    protected override void Start()
    {
        _meshRenderer ??= GetComponent<MeshRenderer>();
        // Emptied first so that a repeated Start does not list a material twice.
        _materials.Clear();
        if (_meshRenderer is not null)
            _materials.AddRange(_meshRenderer.InstanceMaterials);
    }

    public void OnTriggerEnter(Collider other) => SetTransparency(other, FadedTransparency);

    public void OnTriggerExit(Collider other) => SetTransparency(other, 1f);

    private void SetTransparency(Collider other, float value)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(PlayerTag))
            return;
        foreach (var material in _materials)
            material.SetFloat(Material.TransparencyProperty, value);
    }
}
