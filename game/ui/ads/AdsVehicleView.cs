using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Kelvane.Models;
using Lumora.Controllers;
using Lumora.Views;

namespace Lumora.View;

/// <summary>
/// A vehicle pickup standing on a spawn point: the model of the offered vehicle.
/// </summary>
public class AdsVehicleView : AdsPickupView, IPoolable<ItemModel>
{
    public List<Transform> _models = new();

    private ItemModel? _itemModel;
    private IMemoryPool? _pool;

    /// <summary>The offer popup, from the popup registry.</summary>
    public AdsVehiclePanelView? _adsVehiclePanel => _popupController.AdsVehiclePanel;

    public ItemModel? ItemModel => _itemModel;

    /// <summary>Shows the model named after the vehicle's short code and hides the others.</summary>
    public void OnSpawned(ItemModel param1, IMemoryPool pool)
    {
        ArgumentNullException.ThrowIfNull(param1);
        _pool = pool;
        _itemModel = param1;
        SelectedModel = null;
        foreach (var model in _models)
        {
            model.GameObject.SetActive(false);
            if (SelectedModel is null && string.Equals(model.Name, param1.ShortCode, StringComparison.Ordinal))
                SelectedModel = model;
        }
        SelectedModel?.GameObject.SetActive(true);
    }

    public void OnDespawned()
    {
    }

    public override void ShowPanel()
    {
        var panel = _adsVehiclePanel ?? throw new InvalidOperationException("AdsVehicleView has no offer popup to open.");
        if (_itemModel is null)
            return;
        panel.Initialize();
        panel.Show(_itemModel);
    }

    protected override void Despawn() => _pool?.Despawn(this);

    /// <summary>Makes a pickup for a vehicle item; the map scene binds it to a pool of the "AdsVehicle" template.</summary>
    public class Factory : PlaceholderFactory<ItemModel, AdsVehicleView>
    {
    }
}
