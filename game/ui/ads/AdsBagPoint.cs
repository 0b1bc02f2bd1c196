using Engine.Physics;
using Engine.Scene;
using Kelvane.Base;
using Lumora.Controllers;

namespace Lumora.Views;

/// <summary>A spawn point of the floor's ad pickups; it reports the player's character entering it.</summary>
public class AdsBagPoint : BaseView, ITriggerEnterHandler
{
    private OnPointChanged? _onPointChanged;
    private Collider? _collider;

    public delegate void OnPointChanged(AdsBagPoint point);

    /// <summary>
    /// The spawn points under <paramref name="container"/>, in hierarchy order; without one, those under the first
    /// section's child <paramref name="containerName"/>, where the level assets keep them.
    /// </summary>
    public static void Collect(Transform? container, string containerName, BuildingController? registry, List<AdsBagPoint> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (container is null && registry is { AllLevels.Count: > 0 })
            container = registry.AllLevels[0].Transform.Find(containerName);
        if (container is null)
            return;
        foreach (var point in container.GameObject.GetComponentsInChildren<AdsBagPoint>(false))
            into.Add(point);
    }

    public void Initialize(OnPointChanged onPointChanged)
    {
        _collider = GetComponent<Collider>()
            ?? throw new InvalidOperationException($"AdsBagPoint '{Name}' needs a collider on its object.");
        _onPointChanged = onPointChanged;
        _collider.Enabled = true;
    }

    /// <summary>Only the player's character moves the pickups; customers and staff crossing a point do not.</summary>
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GetComponent<PlayerController>() is null)
            return;
        _onPointChanged?.Invoke(this);
    }
}
