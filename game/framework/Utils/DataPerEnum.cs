namespace Kelvane.Utils;

/// <summary>
/// Data per enumeration value, set as rows in <see cref="dataByEnum"/>; <see cref="Initialize"/> indexes
/// them, the first row of a value winning.
/// </summary>
public class DataPerEnum<TEnum, TData>
    where TEnum : struct, System.Enum
{
    public Binder[] dataByEnum = [];

    private readonly Dictionary<TEnum, TData> _enumToData = new();

    /// <summary>Adds every row whose value is not indexed yet, in row order.</summary>
    public void Initialize()
    {
        foreach (var row in dataByEnum)
        {
            if (row is not null)
                _enumToData.TryAdd(row.Enum, row.Data);
        }
    }

    /// <summary>The data of the value; the default of <typeparamref name="TData"/> when it has none.</summary>
    public TData? GetData(TEnum tEnum) => _enumToData.TryGetValue(tEnum, out var data) ? data : default;

    /// <summary>One row: a value and its data.</summary>
    public class Binder
    {
        public TEnum Enum;

        public TData Data = default!;
    }
}
