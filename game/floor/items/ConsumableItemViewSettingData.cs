using Kelvane.Utils;

namespace Lumora.Items;

/// <summary>
/// Product type to view data, stored as a key list and a value list of the same order; a later pair with the
/// same key overwrites an earlier one.
/// </summary>
public class ConsumableItemViewSettingData
{
    public List<Const.ConsumableItemType> keys = new();
    public List<ConsumableItemViewSetting.Data> values = new();

    private Dictionary<Const.ConsumableItemType, ConsumableItemViewSetting.Data>? _map;

    public int Count => Map.Count;

    public bool TryGet(Const.ConsumableItemType itemType, out ConsumableItemViewSetting.Data data)
        => Map.TryGetValue(itemType, out data!);

    /// <summary>Adds or replaces an entry.</summary>
    public void Set(Const.ConsumableItemType itemType, ConsumableItemViewSetting.Data data)
    {
        keys.Add(itemType);
        values.Add(data);
        _map = null;
    }

    private Dictionary<Const.ConsumableItemType, ConsumableItemViewSetting.Data> Map
    {
        get
        {
            if (_map is not null)
                return _map;
            if (keys.Count != values.Count)
                throw new InvalidDataException($"ConsumableItemViewSetting: {keys.Count} keys but {values.Count} values.");
            var map = new Dictionary<Const.ConsumableItemType, ConsumableItemViewSetting.Data>();
            for (var i = 0; i < keys.Count; i++)
                map[keys[i]] = values[i];
            return _map = map;
        }
    }
}
