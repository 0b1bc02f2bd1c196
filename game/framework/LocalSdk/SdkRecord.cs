namespace Kelvane.LocalSdk;

/// <summary>One call that reached a local SDK: a name, its parameters in the order given, and when.</summary>
public sealed class SdkRecord
{
    public SdkRecord(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters, long epochMilliseconds)
    {
        Name = name;
        Parameters = parameters;
        EpochMilliseconds = epochMilliseconds;
    }

    public string Name { get; }

    public IReadOnlyList<KeyValuePair<string, object?>> Parameters { get; }

    public long EpochMilliseconds { get; }

    /// <summary>The value of the first parameter named <paramref name="key"/>, or null.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var pair in Parameters)
            {
                if (pair.Key == key)
                    return pair.Value;
            }
            return null;
        }
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new string[Parameters.Count];
            for (var i = 0; i < keys.Length; i++)
                keys[i] = Parameters[i].Key;
            return keys;
        }
    }
}
