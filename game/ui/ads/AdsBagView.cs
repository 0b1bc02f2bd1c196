using System.Numerics;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;
using Kelvane.Base;
using Lumora.Controllers;
using Lumora.Extension;

namespace Lumora.View;

/// <summary>
/// The money bag (or safe) standing on a spawn point. The player's character stopping on it opens the offer once
/// per stay; the bag grows in on show and shrinks back into its pool on hide.
/// </summary>
public class AdsBagView : BaseView, ITriggerStayHandler, ITriggerExitHandler
{
    public const float ScaleSeconds = 0.3f;

    public Transform? modelContainer;
    public Collider? collider;

    private readonly List<Transform> _models = new();
    private int _bagType;
    private Transform? _selectedModel;
    private bool _isInteractionStarted;
    private Pool? _pool;
    private Action? _onShown;
    private Action? _onHidden;

    [Inject]
    public PopupController? _popupController { get; set; }

    /// <summary>The offer popup, from the popup registry.</summary>
    public AdsBagPanelView? _adsBagPanel => _popupController?.AdsBagPanelView;

    /// <summary>The model shown: 0 a bag, 1 a safe.</summary>
    public int BagType => _bagType;

    public Transform? SelectedModel => _selectedModel;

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
        _selectedModel = _models[_bagType];
        _selectedModel.GameObject.SetActive(true);
    }

    public void Show(Vector3 position, Material? material)
    {
        Transform.Position = position;
        Transform.LocalScale = Vector3.Zero;
        if (collider is not null)
            collider.Enabled = false;
        _onShown ??= EnableCollider;
        Transform.ScaleTo(1f, ScaleSeconds).SetTarget(Transform).OnComplete(_onShown);
        if (material is not null && _selectedModel?.GetComponent<Renderer>() is { } renderer)
            renderer.SharedMaterial = material;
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
        var panel = _adsBagPanel ?? throw new InvalidOperationException("AdsBagView has no offer popup to open.");
        panel.Initialize();
        panel.Show(_bagType);
    }

    /// <summary>Opens the offer once the player stands on the bag without steering; again only after stepping off.</summary>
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
