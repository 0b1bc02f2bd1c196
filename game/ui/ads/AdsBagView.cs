using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Extension;
using Lumora.Views;

namespace Lumora.View;

/// <summary>
/// The money bag (or safe) standing on a spawn point: a bag or safe model chosen at random.
/// </summary>
public class AdsBagView : AdsPickupView
{
    public Transform? modelContainer;

    private readonly List<Transform> _models = new();
    private int _bagType;
    private Pool? _pool;

    /// <summary>The offer popup, from the popup registry.</summary>
    public AdsBagPanelView? _adsBagPanel => _popupController.AdsBagPanelView;

    /// <summary>The model shown: 0 a bag, 1 a safe.</summary>
    public int BagType => _bagType;

    /// <summary>Chooses a model at random among those under the container and shows only that one.</summary>
    public void Initialize(Pool pool)
    {
        _pool = pool;
        _models.Clear();
        if (modelContainer is not null)
            CollectModels(modelContainer);
        foreach (var model in _models)
            model.GameObject.SetActive(false);
        if (_models.Count == 0)
            return;
        _bagType = ExtensionHelper.GetRandomIndex(_models.Count);
        SelectedModel = _models[_bagType];
        SelectedModel.GameObject.SetActive(true);
    }

    public void Show(Vector3 position, Material? material)
    {
        Show(position);
        if (material is not null && SelectedModel?.GetComponent<Renderer>() is { } renderer)
            renderer.SharedMaterial = material;
    }

    public override void ShowPanel()
    {
        var panel = _adsBagPanel ?? throw new InvalidOperationException("AdsBagView has no offer popup to open.");
        panel.Initialize();
        panel.Show(_bagType);
    }

    protected override void Despawn() => _pool?.Despawn(this);

    private void CollectModels(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            _models.Add(child);
            CollectModels(child);
        }
    }

    /// <summary>The pool of bags: names each new bag after its number and prepares each spawned one.</summary>
    public class Pool : MemoryPool<AdsBagView>
    {
        protected override void OnCreated(AdsBagView item)
        {
            ArgumentNullException.ThrowIfNull(item);
            item.GameObject.Name += string.Format(System.Globalization.CultureInfo.InvariantCulture, "_{0}", NumTotal);
        }

        protected override void OnSpawned(AdsBagView item)
        {
            ArgumentNullException.ThrowIfNull(item);
            item.Initialize(this);
        }
    }
}
