using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;

namespace Lumora.View;

/// <summary>
/// A vehicle pickup standing on a spawn point: the model of the offered vehicle. The player's character stopping
/// on it opens the offer once per stay; it grows in on show and shrinks back into its pool on hide.
/// </summary>
public class AdsVehicleView : BaseView, IPoolable<ItemModel>, ITriggerStayHandler, ITriggerExitHandler
{
    public const float ScaleSeconds = 0.3f;

    public List<Transform> _models = new();
    public Collider? collider;

    private ItemModel? _itemModel;
    private Transform? _selectedModel;
    private bool _isInteractionStarted;
    private IMemoryPool? _pool;
    private Action? _onShown;
    private Action? _onHidden;

    [Inject]
    public PopupController? _popupController { get; set; }

    /// <summary>The offer popup, from the popup registry.</summary>
    public AdsVehiclePanelView? _adsVehiclePanel => _popupController?.AdsVehiclePanel;

    public ItemModel? ItemModel => _itemModel;

    public Transform? SelectedModel => _selectedModel;

    /// <summary>Shows the model named after the vehicle's short code and hides the others.</summary>
    public void OnSpawned(ItemModel param1, IMemoryPool pool)
    {
        ArgumentNullException.ThrowIfNull(param1);
        _pool = pool;
        _itemModel = param1;
        _selectedModel = null;
        foreach (var model in _models)
        {
            model.GameObject.SetActive(false);
            if (_selectedModel is null && string.Equals(model.Name, param1.ShortCode, StringComparison.Ordinal))
                _selectedModel = model;
        }
        _selectedModel?.GameObject.SetActive(true);
    }

    public void OnDespawned()
    {
    }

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

    public void ShowPanel()
    {
        var panel = _adsVehiclePanel ?? throw new InvalidOperationException("AdsVehicleView has no offer popup to open.");
        if (_itemModel is null)
            return;
        panel.Initialize();
        panel.Show(_itemModel);
    }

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
        if (_pool is not null && GameObject.ActiveSelf)
            _pool.Despawn(this);
        base.Dispose();
    }

    private void EnableCollider()
    {
        if (collider is not null && !IsDestroyed)
            collider.Enabled = true;
    }

    /// <summary>Makes a pickup for a vehicle item; the map scene binds it to a pool of the "AdsVehicle" template.</summary>
    public class Factory : PlaceholderFactory<ItemModel, AdsVehicleView>
    {
    }
}
