using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Text in the element's rectangle: size, colour, alignment, word wrap, optional shrink-to-fit and
/// simple rich text (colour, bold, size tags). Text can be set from a character buffer without building
/// a string, for counters that change every frame.
/// </summary>
public sealed class Label : Graphic, ICharArrayText
{
    private char[] _source = new char[16];
    private int _sourceLength;
    private string? _text = string.Empty;
    private char[] _visible = new char[16];
    private int _visibleLength;
    private readonly List<TextRun> _runs = new();
    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private int _version;
    private int _laidOutVersion = -1;
    private TextSettings _laidOutSettings;
    private Rect _laidOutRect;
    private float _fittedSize;
    private float _fontSize = 36f;
    private GlyphTransform[] _glyphTransforms = [];
    private int _glyphTransformCount;

    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text with its markup. Reading it after <see cref="SetCharArray"/> builds the string once.</summary>
    public string Text
    {
        get => _text ??= new string(_source, 0, _sourceLength);
        set
        {
            value ??= string.Empty;
            if (_text is not null && string.Equals(_text, value, StringComparison.Ordinal))
                return;
            Store(value);
            _text = value;
        }
    }

    /// <summary>Sets the text from part of a character buffer; no string is made.</summary>
    public void SetCharArray(char[] sourceText, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(sourceText);
        var chars = sourceText.AsSpan(start, length);
        if (_text is null && chars.SequenceEqual(_source.AsSpan(0, _sourceLength)))
            return;
        Store(chars);
        _text = null;
    }

    /// <summary>Font size in canvas units (em); a plain value so tweens can drive it.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            var size = Math.Max(0.01f, value);
            if (_fontSize == size)
                return;
            _fontSize = size;
            LayoutChanges.Mark(this);
        }
    }

    private bool _bold;

    public bool Bold
    {
        get => _bold;
        set
        {
            if (_bold == value)
                return;
            _bold = value;
            LayoutChanges.Mark(this);
        }
    }

    private TextAnchor _alignment = TextAnchor.MiddleCenter;

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value)
                return;
            _alignment = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _wordWrap = true;

    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            if (_wordWrap == value)
                return;
            _wordWrap = value;
            LayoutChanges.Mark(this);
        }
    }

    /// <summary>Whether markup tags are interpreted; off shows them as text.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value)
                return;
            _richText = value;
            _version++;
            LayoutChanges.Mark(this);
        }
    }

    private bool _richText = true;

    private float _lineSpacing = 1f;

    /// <summary>Multiplier of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value)
                return;
            _lineSpacing = value;
            LayoutChanges.Mark(this);
        }
    }

    private bool _autoSize;

    /// <summary>Shrinks the font (down to <see cref="FontSizeMin"/>) until the text fits the rectangle.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set
        {
            if (_autoSize == value)
                return;
            _autoSize = value;
            LayoutChanges.Mark(this);
        }
    }

    private float _fontSizeMin = 12f;

    public float FontSizeMin
    {
        get => _fontSizeMin;
        set
        {
            if (_fontSizeMin == value)
                return;
            _fontSizeMin = value;
            LayoutChanges.Mark(this);
        }
    }

    /// <summary>The visible characters (markup removed).</summary>
    public ReadOnlySpan<char> VisibleText
    {
        get
        {
            Parse();
            return _visible.AsSpan(0, _visibleLength);
        }
    }

    /// <summary>The style runs of the visible text.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Parse();
            return _runs;
        }
    }

    /// <summary>The font size used after shrink-to-fit.</summary>
    public float EffectiveFontSize
    {
        get
        {
            EnsureLayout();
            return _fittedSize;
        }
    }

    /// <summary>The glyphs laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>Counts the layouts built; a change of text, size or rectangle lays the label out again.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Per-glyph turns and offsets, by glyph index of <see cref="Layout"/>; glyphs beyond them are drawn as laid out.</summary>
    public ReadOnlySpan<GlyphTransform> GlyphTransforms => _glyphTransforms.AsSpan(0, _glyphTransformCount);

    /// <summary>Copies <paramref name="transforms"/> in; the buffer is kept, so bending the same text again allocates nothing.</summary>
    public void SetGlyphTransforms(ReadOnlySpan<GlyphTransform> transforms)
    {
        if (_glyphTransforms.Length < transforms.Length)
            _glyphTransforms = new GlyphTransform[Math.Max(transforms.Length, _glyphTransforms.Length * 2)];
        transforms.CopyTo(_glyphTransforms);
        _glyphTransformCount = transforms.Length;
    }

    public void ClearGlyphTransforms() => _glyphTransformCount = 0;

    /// <summary>Width of the text on one line per paragraph, without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            var settings = Settings(_fontSize, false);
            if (_widthVersion != _version || _widthSettings != settings)
            {
                _measure.Build(_visible.AsSpan(0, _visibleLength), _runs, settings, default, place: false);
                _preferredWidth = _measure.ContentWidth;
                _widthVersion = _version;
                _widthSettings = settings;
            }
            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Parse();
            var settings = Settings(_fontSize, WordWrap);
            var width = RectTransform.Rect.Width;
            if (_heightVersion != _version || _heightSettings != settings || _heightWidth != width)
            {
                _measure.Build(_visible.AsSpan(0, _visibleLength), _runs, settings, RectTransform.Rect, place: false);
                _preferredHeight = _measure.ContentHeight;
                _heightVersion = _version;
                _heightSettings = settings;
                _heightWidth = width;
            }
            return _preferredHeight;
        }
    }

    // Layout groups ask for preferred sizes every frame; they are measured again only after a change.
    private float _preferredWidth;
    private int _widthVersion = -1;
    private TextSettings _widthSettings;
    private float _preferredHeight;
    private int _heightVersion = -1;
    private TextSettings _heightSettings;
    private float _heightWidth;

    public Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);

    internal override void OnLayout() => EnsureLayout();

    private void Store(ReadOnlySpan<char> chars)
    {
        if (_source.Length < chars.Length)
            _source = new char[Math.Max(chars.Length, _source.Length * 2)];
        chars.CopyTo(_source);
        _sourceLength = chars.Length;
        _version++;
        LayoutChanges.Mark(this);
    }

    private int _parsedVersion = -1;

    private void Parse()
    {
        if (_parsedVersion == _version)
            return;
        _parsedVersion = _version;
        var source = _source.AsSpan(0, _sourceLength);
        if (_richText)
        {
            _visibleLength = UI.RichText.Parse(source, _fontSize, ref _visible, _runs);
            return;
        }
        if (_visible.Length < source.Length)
            _visible = new char[source.Length];
        source.CopyTo(_visible);
        _visibleLength = source.Length;
        _runs.Clear();
    }

    private TextSettings Settings(float size, bool wrap) => new(size, Bold, Alignment, wrap, LineSpacing);

    private void EnsureLayout()
    {
        Parse();
        var rect = RectTransform.Rect;
        var settings = Settings(_fontSize, WordWrap);
        if (_laidOutVersion == _version && _laidOutSettings == settings && _laidOutRect == rect
            && _autoSizeLaidOut == AutoSize && _minLaidOut == FontSizeMin)
            return;
        _laidOutVersion = _version;
        _laidOutSettings = settings;
        _laidOutRect = rect;
        _autoSizeLaidOut = AutoSize;
        _minLaidOut = FontSizeMin;
        var text = _visible.AsSpan(0, _visibleLength);
        _fittedSize = _fontSize;
        if (AutoSize && !Fits(text, _fontSize, rect))
        {
            // Binary search for the largest size that fits, to a tenth of a unit.
            float lo = Math.Min(FontSizeMin, _fontSize), hi = _fontSize;
            for (var i = 0; i < 10 && hi - lo > 0.1f; i++)
            {
                var mid = (lo + hi) * 0.5f;
                if (Fits(text, mid, rect))
                    lo = mid;
                else
                    hi = mid;
            }
            _fittedSize = lo;
        }
        _layout.Build(text, ScaledRuns(_fittedSize), Settings(_fittedSize, WordWrap), rect);
        LayoutVersion++;
    }

    private bool _autoSizeLaidOut;
    private float _minLaidOut;
    private readonly List<TextRun> _scaledRuns = new();

    // Sizes from markup shrink with the label when it is fitted.
    private List<TextRun> ScaledRuns(float size)
    {
        if (size == _fontSize)
            return _runs;
        _scaledRuns.Clear();
        var k = size / _fontSize;
        foreach (var run in _runs)
            _scaledRuns.Add(run.Size > 0f ? run with { Size = run.Size * k } : run);
        return _scaledRuns;
    }

    private bool Fits(ReadOnlySpan<char> text, float size, Rect rect)
    {
        _measure.Build(text, ScaledRuns(size), Settings(size, WordWrap), rect, place: false);
        return _measure.ContentHeight <= rect.Height + 0.01f && _measure.ContentWidth <= rect.Width + 0.01f;
    }
}
