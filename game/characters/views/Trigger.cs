/*
 * Forwards the engine's trigger and collision notifications to delegates that other code installs,
 * so an object can react to contacts without a component class of its own. Each handler calls the
 * one delegate held for its event and does nothing while that is null.
 */
using Engine.Physics;
using Kelvane.Base;

namespace Lumora.Views;

/// <summary>Relays its object's trigger and collision notifications to callbacks.</summary>
public class Trigger : BaseView, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    private Action<Collider>? _onTriggerEnter;
    private Action<Collider>? _onTriggerExit;
    private Action<Collider>? _onTriggerStay;
    private Action<Collision>? _onCollisionEnter;
    private Action<Collision>? _onCollisionExit;
    private Collider? _collider;

    /// <summary>
    /// Looked up on first use and then kept; a null result is not kept, so the next read searches
    /// again.
    /// </summary>
    public Collider? Collider => _collider ??= GetComponent<Collider>();

    /// <summary>
    /// Replaces all three callbacks rather than adding to them, so a null argument silences that
    /// event.
    /// </summary>
    public void SetTriggerActions(Action<Collider>? enter, Action<Collider>? stay, Action<Collider>? exit)
    {
        _onTriggerEnter = enter;
        _onTriggerStay = stay;
        _onTriggerExit = exit;
    }

    public void SetCollisionActions(Action<Collision>? enter, Action<Collision>? exit)
    {
        _onCollisionEnter = enter;
        _onCollisionExit = exit;
    }

    /// <summary>Clears the enter and exit callbacks; the stay callback stays set.</summary>
    public void RemoveTriggerActions()
    {
        _onTriggerEnter = null;
        _onTriggerExit = null;
    }

    public void OnTriggerEnter(Collider other) => _onTriggerEnter?.Invoke(other);

    public void OnTriggerStay(Collider other) => _onTriggerStay?.Invoke(other);

    public void OnTriggerExit(Collider other) => _onTriggerExit?.Invoke(other);

    public void OnCollisionEnter(Collision collision) => _onCollisionEnter?.Invoke(collision);

    public void OnCollisionExit(Collision collision) => _onCollisionExit?.Invoke(collision);
}
