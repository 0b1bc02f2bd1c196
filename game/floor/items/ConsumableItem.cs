using Engine.Injection;
using Engine.Rendering;
using Kelvane.Utils;

namespace Lumora.Items;

/// <summary>A product (towel, cream, food ...): its mesh comes from the view settings of its type; the visible renderer sits on the first child.</summary>
public class ConsumableItem : BaseItem
{
    public Const.ConsumableItemType ConsumableItemType;

    public MeshFilter? viewFilter;

    public MeshRenderer? viewRenderer;

    [Inject]
    public ConsumableItemViewSetting _setting { get; set; } = null!;

    /// <summary>Takes the type and, when the settings know it, its mesh; otherwise the previous mesh stays.</summary>
    public void Initialize(Const.ConsumableItemType itemType)
    {
        ConsumableItemType = itemType;
        if (_setting.GetData(itemType) is { } data)
            SetModel(data);
    }

    public void SetModel(ConsumableItemViewSetting.Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (viewFilter is not null)
            viewFilter.SharedMesh = data.Mesh;
        // The host draws in the material's colour, so the shape's colour goes there too.
        if (viewRenderer is not null)
            viewRenderer.Material.Color = data.Color;
    }

    public override void OnSpawned(int itemType, Engine.Injection.IMemoryPool pool)
    {
        base.OnSpawned(itemType, pool);
        SetEnableRenderer(true);
    }

    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
        {
            var view = Transform.GetChild(0);
            viewFilter ??= view.GetComponent<MeshFilter>();
            viewRenderer ??= view.GetComponent<MeshRenderer>();
        }
    }

    /// <summary>Makes pooled products; the argument is the item type.</summary>
    public class Factory : PlaceholderFactory<int, ConsumableItem>
    {
    }
}
