namespace Kelvane.Utils;

/// <summary>
/// A dictionary that a serializer stores as two parallel lists, <see cref="keyData"/> and
/// <see cref="valueData"/>. Looking up a missing key is an error, as for any dictionary.
/// </summary>
public class ListBackedDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keyData = new();
    public List<TValue> valueData = new();

    /// <summary>Refills both lists from the dictionary, in its enumeration order, before it is stored.</summary>
    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var pair in this)
        {
            keyData.Add(pair.Key);
            valueData.Add(pair.Value);
        }
    }

    /// <summary>
    /// Rebuilds the dictionary from the lists after it was loaded: pair i for every i below both lengths;
    /// a repeated key keeps its last value and the surplus of the longer list is ignored.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Clear();
        var count = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < count; i++)
            this[keyData[i]] = valueData[i];
    }
}
