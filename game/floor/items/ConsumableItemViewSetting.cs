using System.Text.Json.Serialization;
using Engine.Rendering;
using Kelvane.Utils;

namespace Lumora.Items;

/// <summary>The look of each product type: the icon of need indicators and order pads, and the mesh of the carried item.</summary>
public class ConsumableItemViewSetting
{

    public ConsumableItemViewSettingData Source = new();

    /// <summary>The type's data; a type without an entry is logged and gives null.</summary>
    public Data? GetData(Const.ConsumableItemType itemType)
    {
        if (Source.TryGet(itemType, out var data))
            return data;
        Engine.Diagnostics.Log.Error($"Please add a <color=red> {itemType} </color> item to QVSettings.ConsumableItemViewSetting");
        return null;
    }

    /// <summary>One product type's look.</summary>
    public class Data
    {
        /// <summary>Content name of the icon.</summary>
        public string? Sprite;

        /// <summary>The shape the product's mesh is built from.</summary>
        public MeshShape Shape = new();

        private Mesh? _mesh;

        /// <summary>The product's mesh (built from <see cref="Shape"/> on first use, or set directly).</summary>
        [JsonIgnore]
        public Mesh Mesh
        {
            get => _mesh ??= Shape.GetMesh(Sprite ?? "ConsumableItem");
            set => _mesh = value;
        }

        /// <summary>The colour the product is drawn in.</summary>
        [JsonIgnore]
        public Color Color => Shape.Color;
    }
}
