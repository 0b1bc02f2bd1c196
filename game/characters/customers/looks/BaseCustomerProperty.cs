using Engine.Animation;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Base;
using Lumora.Handlers;
using Lumora.Installers;
using Lumora.Models;

namespace Lumora.Views;

/// <summary>
/// A customer's look: a body model drawn for the work type and gender, objects shown before the service and
/// objects shown after it. Kinds add the items and the changes of their treatment.
/// </summary>
public class BaseCustomerProperty : BaseView
{
    public List<GameObject> activatedObject = new();
    public List<GameObject> deActivatedObjects = new();

    [Inject]
    public QVInstallerSettings.CustomerSettings _customerSettings { get; set; } = null!;

    /// <summary>The map's parked body models; without it every look builds its own body and destroys it.</summary>
    [Inject]
    public CustomerBodyPool _bodyPool { get; set; } = null!;

    private GameObject? _mainCharacter;
    private Animator? _animator;
    private readonly Dictionary<Renderer, (Material Source, Material Copy)> _copies = new(ReferenceEqualityComparer.Instance);

    public GameObject? MainCharacter => _mainCharacter;

    public Animator? Animator => _animator;

    /// <summary>The body model's mesh-transfer component, when it has one.</summary>
    protected MeshTransfer? Transfer => _mainCharacter?.GetComponentInChildren<MeshTransfer>(true);

    /// <summary>
    /// Draws the body model and builds it under the look. A work type without a body kind is logged once and
    /// wears a "Dressed" body, so the customer still walks and animates.
    /// </summary>
    public virtual void Initialize(WorkType workType, PoolHandler.CustomerType customerType)
    {
        activatedObject.Clear();
        deActivatedObjects.Clear();
        var settings = _customerSettings;
        if (settings is null)
            return;
        var body = settings.GetProperty(workType, customerType);
        if (body is null)
        {
            LookReports.Once("body:" + workType, $"Customer work type '{workType}' has no body kind in the customer settings; a \"Dressed\" body is used.");
            body = settings.GetByKind(QVInstallerSettings.CustomerSettings.Dressed, customerType);
        }
        if (body is null)
            return;
        if (_bodyPool is { IsDestroyed: false } pool)
            _mainCharacter = pool.Take(body, Transform, Container);
        else
            _mainCharacter = Container.InstantiateTemplate(body, Transform);
        _animator = _mainCharacter.GetComponentInChildren<Animator>(true);
    }

    public virtual void OnSpawn()
    {
        SetAll(activatedObject, true);
        SetAll(deActivatedObjects, false);
    }

    public virtual void WorkEnd()
    {
        SetAll(activatedObject, false);
        SetAll(deActivatedObjects, true);
    }

    public void AddActivatedObject(GameObject obj) => activatedObject.Add(obj);

    public void AddDeActivatedObject(GameObject obj) => deActivatedObjects.Add(obj);

    /// <summary>
    /// Ends the look: it and its body model go back to the map's pool, or are destroyed when the pool did not
    /// make them (both destroyed without a pool).
    /// </summary>
    public override void Dispose()
    {
        var pool = _bodyPool is { IsDestroyed: false } live ? live : null;
        var body = _mainCharacter is { IsDestroyed: false } b ? b : null;
        _mainCharacter = null;
        _animator = null;
        if (pool is not null && body is not null)
        {
            // Out of the look first, so the items it wears go back to the look with it.
            body.SetActive(false);
            body.Transform.SetParent(pool.Transform, false);
        }
        if (!IsDestroyed)
        {
            if (pool is not null)
                pool.Return(GameObject);
            else
                EngineObject.Destroy(GameObject);
        }
        if (pool is not null && body is not null)
            pool.Return(body);
        base.Dispose();
    }

    /// <summary>Moves an item onto the body's bones; nothing without a mesh-transfer component.</summary>
    protected bool TransferItem(SkinnedMeshRenderer? item)
    {
        if (item is null || Transfer is not { } transfer)
            return false;
        transfer.Transfer(item);
        return true;
    }

    /// <summary>Sets a float on a copy of the first skinned mesh's material below the look.</summary>
    protected void SetShaderFloat(string property, float value)
    {
        if (GetComponentInChildren<SkinnedMeshRenderer>(true) is { } renderer)
            OwnCopy(renderer).SetFloat(property, value);
    }

    /// <summary>Sets a colour on a copy of the first skinned mesh's material below the look.</summary>
    protected void SetShaderColor(string property, Color value)
    {
        if (GetComponentInChildren<SkinnedMeshRenderer>(true) is { } renderer)
            OwnCopy(renderer).SetColor(property, value);
    }

    // The renderer's copy of its material, worn by it alone: made once a renderer and material, and taken back
    // from the material when a pooled body comes back with it.
    private Material OwnCopy(Renderer renderer)
    {
        var current = renderer.SharedMaterial;
        if (_copies.TryGetValue(renderer, out var kept))
        {
            if (ReferenceEquals(current, kept.Copy))
                return kept.Copy;
            if (ReferenceEquals(current, kept.Source))
            {
                kept.Copy.CopyFrom(current);
                renderer.SharedMaterial = kept.Copy;
                return kept.Copy;
            }
        }
        else
            ForgetDestroyedCopies();
        var copy = current.Clone();
        _copies[renderer] = (current, copy);
        renderer.SharedMaterial = copy;
        return copy;
    }

    private void ForgetDestroyedCopies()
    {
        foreach (var renderer in _copies.Keys)
            if (renderer.IsDestroyed)
                _copies.Remove(renderer);
    }

    protected static T? Pick<T>(List<T> list) where T : class
        => list.Count == 0 ? null : list[Engine.Core.EngineRandom.Range(0, list.Count)];

    private static void SetAll(List<GameObject> objects, bool active)
    {
        for (var i = 0; i < objects.Count; i++)
            objects[i].SetActive(active);
    }
}
