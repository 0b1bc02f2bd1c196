using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Keeps the label on its object showing a term in the current language, with named parameters filled
/// in ("LEVEL", "TIME", "VALUE" ...). A parameter value can itself be a term, translated when asked.
/// </summary>
public sealed class LocalizedLabel : Component
{
    private readonly List<KeyValuePair<string, string>> _parameters = new();
    private readonly List<KeyValuePair<string, string>> _resolved = new();
    private readonly List<bool> _localize = new();
    private string _term = string.Empty;
    private Label? _target;
    private int _version = -1;
    private long? _count;

    /// <summary>The term shown; setting it shows its text at once.</summary>
    public string Term
    {
        get => _term;
        set
        {
            _term = value ?? string.Empty;
            Refresh();
        }
    }

    /// <summary>The count the text speaks of: set, the term's plural form for it is shown.</summary>
    public long? Count
    {
        get => _count;
        set
        {
            _count = value;
            Refresh();
        }
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"Localised label '{Name}' has no RectTransform.");

    /// <summary>The label written; by default the label on the same object.</summary>
    public Label? Target
    {
        get => _target ??= GameObject.GetComponent<Label>();
        set
        {
            _target = value;
            Refresh();
        }
    }

    /// <summary>Sets a parameter ("{[NAME]}" in the text); with <paramref name="localize"/> a value that is a term is translated.</summary>
    public void SetParameterValue(string name, string value, bool localize = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        value ??= string.Empty;
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Key != name)
                continue;
            _parameters[i] = new KeyValuePair<string, string>(name, value);
            _localize[i] = localize;
            Refresh();
            return;
        }
        _parameters.Add(new KeyValuePair<string, string>(name, value));
        _localize.Add(localize);
        Refresh();
    }

    public string? GetParameterValue(string name)
    {
        foreach (var (key, value) in _parameters)
            if (key == name)
                return value;
        return null;
    }

    /// <summary>Writes the term's current text into the label.</summary>
    public void Refresh()
    {
        var label = Target;
        if (label is null || _term.Length == 0)
            return;
        var tables = LocalizationTables.Current;
        _version = tables.Version;
        _resolved.Clear();
        for (var i = 0; i < _parameters.Count; i++)
        {
            var (key, value) = _parameters[i];
            if (_localize[i] && Localization.TryGetTranslation(value, out var translated))
                value = translated;
            else if (_localize[i] && tables.TryGetTerm(Localization.FallbackLanguage, value, out translated))
                value = translated;
            _resolved.Add(new KeyValuePair<string, string>(key, value));
        }
        var text = _count is { } count ? tables.TranslateCount(_term, count) : tables.Translate(_term);
        label.Text = Localization.ApplyParameters(text, _resolved);
    }

    protected override void OnEnable()
    {
        var tables = LocalizationTables.Current;
        tables.Register(this);
        if (_version != tables.Version)
            Refresh();
    }

    protected override void OnDisable() => LocalizationTables.Current.Unregister(this);
}
