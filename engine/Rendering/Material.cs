namespace Engine.Rendering;

/// <summary>
/// How a renderer looks: a main colour plus named float and colour properties and a render queue.
/// The host honours the main colour (with transparency) and whatever named properties it knows.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    /// <summary>A float property the host multiplies into the colour's alpha (fading walls set it).</summary>
    public const string TransparencyProperty = "_Transparancy";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    // The colour the host draws, kept as the main colour and the transparency change: read per draw without lookups.
    private Color _displayColor = Color.White;

    /// <summary>A white material named "Material"; scene files build materials through this one.</summary>
    public Material()
        : this("Material")
    {
    }

    public Material(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The colour the host draws: the main colour with its alpha times the transparency property, when set.</summary>
    public Color DisplayColor
    {
        get => _displayColor;
    }

    /// <summary>Draw order bucket; 3000 and above draws after opaque geometry, as transparent.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Name of a texture in content, or null.</summary>
    public string? Texture { get; set; }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        if (name == TransparencyProperty)
            RefreshDisplayColor();
    }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.White;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        if (name == ColorProperty)
            RefreshDisplayColor();
    }

    private void RefreshDisplayColor()
    {
        var color = Color;
        _displayColor = _floats.TryGetValue(TransparencyProperty, out var t) ? color with { A = color.A * Math.Clamp(t, 0f, 1f) } : color;
    }

    /// <summary>Takes every property of <paramref name="source"/> but the name, reusing this material's tables.</summary>
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        RenderQueue = source.RenderQueue;
        Texture = source.Texture;
        _floats.Clear();
        foreach (var (k, v) in source._floats) _floats[k] = v;
        _colors.Clear();
        foreach (var (k, v) in source._colors) _colors[k] = v;
        _displayColor = source._displayColor;
    }

    public Material Clone()
    {
        var copy = new Material(Name + " (Instance)") { RenderQueue = RenderQueue, Texture = Texture };
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        copy._displayColor = _displayColor;
        return copy;
    }
}
