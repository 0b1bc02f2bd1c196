using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Lumora.Controllers;

namespace Lumora.View;

/// <summary>
/// An offer standing on a spawn point. The player's character stopping on it opens the offer once per stay; it
/// grows in on show and shrinks back into its pool on hide.
/// </summary>
public abstract class AdsPickupView : BaseView, ITriggerStayHandler, ITriggerExitHandler
{
    public const float ScaleSeconds = 0.3f;

    public Collider? collider;

    private bool _isInteractionStarted;
    private Action? _onShown;
    private Action? _onHidden;

    [Inject]
    public PopupController _popupController { get; set; } = null!;

    /// <summary>The one model shown of those the pickup carries.</summary>
    public Transform? SelectedModel { get; protected set; }

    public void Show(Vector3 position)
    {
        Transform.Position = position;
        Transform.LocalScale = Vector3.Zero;
        if (collider is not null)
            collider.Enabled = false;
        _onShown ??= EnableCollider;
        Transform.ScaleTo(1f, ScaleSeconds).SetTarget(Transform).OnComplete(_onShown);
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (!GameObject.ActiveSelf)
            return;
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (collider is not null)
            collider.Enabled = false;
        _onHidden ??= Dispose;
        Transform.ScaleTo(0f, ScaleSeconds).SetTarget(Transform).OnComplete(_onHidden);
    }

    /// <summary>Opens the offer popup.</summary>
    public abstract void ShowPanel();

    /// <summary>Opens the offer once the player stands on the pickup without steering; again only after stepping off.</summary>
    public void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_isInteractionStarted || other.GetComponent<PlayerController>() is not { } player || player.GetJoystickState)
            return;
        _isInteractionStarted = true;
        ShowPanel();
    }

    public void OnTriggerExit(Collider other) => _isInteractionStarted = false;

    /// <summary>Back into the pool.</summary>
    public override void Dispose()
    {
        _isInteractionStarted = false;
        if (GameObject.ActiveSelf)
            Despawn();
        base.Dispose();
    }

    /// <summary>Returns the pickup to the pool it came from, if any.</summary>
    protected abstract void Despawn();

    private void EnableCollider()
    {
        if (collider is not null && !IsDestroyed)
            collider.Enabled = true;
    }
}
