using Engine.Core;
using Engine.Injection;
using Engine.Scene;

namespace Lumora.Items;

/// <summary>A car of the car park: pooled like every item; each use shows one of its models at random.</summary>
public class CarItem : BaseItem
{
    /// <summary>The looks; one is shown while the car is out of its pool.</summary>
    public List<GameObject> CarModels = new();

    public float carSpeed = 5f;

    /// <summary>The model shown now, or -1.</summary>
    public int ModelIndex { get; private set; } = -1;

    public override void OnSpawned(int itemType, IMemoryPool pool)
    {
        base.OnSpawned(itemType, pool);
        ModelIndex = CarModels.Count == 0 ? -1 : EngineRandom.Range(0, CarModels.Count);
        for (var i = 0; i < CarModels.Count; i++)
            CarModels[i].SetActive(i == ModelIndex);
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        foreach (var model in CarModels)
            model.SetActive(false);
        ModelIndex = -1;
    }

    /// <summary>Makes pooled cars; the argument is the item type.</summary>
    public class Factory : PlaceholderFactory<int, CarItem>
    {
    }
}
