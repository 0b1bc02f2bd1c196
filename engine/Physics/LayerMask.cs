namespace Engine.Physics;

/// <summary>
/// A set of layers as a bit mask (bit n is layer n), with the project's table of layer names.
/// Converts to and from <see cref="int"/>, so masks can be combined with the usual bit operators.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    // The project's layers; empty names are unused slots.
    private static readonly string[] Names =
    [
        "Default",           // 0
        "TransparentFX",     // 1
        "Ignore Raycast",    // 2
        "",                  // 3
        "Water",             // 4
        "UI",                // 5
        "Floor",             // 6
        "Obstacle",          // 7
        "NonPlayerObstacle", // 8
        "Player",            // 9
        "Customer",          // 10
        "Staff",             // 11
        "Item",              // 12
        "Trigger",           // 13
        "Wall",              // 14
        "PlaceHolder",       // 15
        "Cleaner",           // 16
        "CleanTrigger",      // 17
        "", "", "", "", "", "", "", "", "", "", "", "", "", "",
    ];

    public LayerMask(int value)
    {
        Value = value;
    }

    public int Value { get; }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < LayerCount; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty string for an unused or invalid index.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? Names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The index of a named layer; throws when the project has no such layer.</summary>
    public static int RequireLayer(string name)
    {
        var layer = NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"No layer is named '{name}'.", nameof(name));
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
