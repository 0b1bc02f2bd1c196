using Engine.Physics;
using Kelvane.Base;
using Lumora.Controllers;

namespace Lumora.Views;

/// <summary>A spawn point of the floor's ad pickups; it reports the player's character entering it.</summary>
public class AdsBagPoint : BaseView, ITriggerEnterHandler
{
    private OnPointChanged? _onPointChanged;
    private Collider? _collider;

    public delegate void OnPointChanged(AdsBagPoint point);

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
