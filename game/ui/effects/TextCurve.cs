using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scene;
using Engine.UI;

namespace Lumora.Views;

/// <summary>
/// Bends the label on its object along <see cref="VertexCurve"/>: each glyph rises by the curve's value at its
/// place in the text's width and turns along the curve. It bends again when the text, the scale or the curve's
/// second key changes, at most every 0.025 s.
/// </summary>
public class TextCurve : Component
{
    /// <summary>Seconds of game time between two bends.</summary>
    public const float RebuildInterval = 0.025f;

    public Label? m_TextComponent;

    public AnimationCurve VertexCurve = new(
        new Keyframe(0f, 0f), new Keyframe(0.25f, 2f), new Keyframe(0.5f, 0f), new Keyframe(0.75f, 2f), new Keyframe(1f, 0f));

    public float CurveScale = 1f;

    private bool _started;
    private float _oldScale;
    private Keyframe[]? _oldCurve;
    private AnimationCurve? _oldCurveSource;
    private int _bentVersion = -1;
    private bool _changed;
    private float _nextBend;
    private GlyphTransform[] _turns = new GlyphTransform[32];

    protected override void Awake() => m_TextComponent ??= GetComponent<Label>();

    protected override void OnEnable()
    {
        if (_started)
            return;
        // Once only: the scale keeps its multiplied value, as the curve's units are tenths of the text's.
        _started = true;
        _changed = true;
        CurveScale *= 10f;
        Remember();
    }

    protected override void Update()
    {
        var label = m_TextComponent;
        if (label is null || Time.Now < _nextBend)
            return;
        var text = label.Layout;
        if (!_changed && label.LayoutVersion == _bentVersion && _oldScale == CurveScale && SecondKeyUnchanged())
            return;
        _changed = false;
        Remember();
        _bentVersion = label.LayoutVersion;
        Bend(label, text.Glyphs);
        _nextBend = Time.Now + RebuildInterval;
    }

    private void Bend(Label label, ReadOnlySpan<GlyphPlacement> glyphs)
    {
        if (glyphs.Length == 0)
        {
            label.ClearGlyphTransforms();
            return;
        }
        float minX = float.MaxValue, maxX = float.MinValue;
        for (var i = 0; i < glyphs.Length; i++)
        {
            minX = MathF.Min(minX, glyphs[i].X);
            maxX = MathF.Max(maxX, glyphs[i].X + glyphs[i].Advance);
        }
        var width = maxX - minX;
        if (_turns.Length < glyphs.Length)
            _turns = new GlyphTransform[Math.Max(glyphs.Length, _turns.Length * 2)];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var mid = glyphs[i].Centre;
            var x0 = width > 0f ? (mid.X - minX) / width : 0f;
            var x1 = x0 + 0.0001f;
            var y0 = VertexCurve.Evaluate(x0) * CurveScale;
            var y1 = VertexCurve.Evaluate(x1) * CurveScale;
            var tangent = new Vector2(x1 * width + minX - mid.X, y1 - y0);
            tangent = tangent.Length() > 0.00001f ? Vector2.Normalize(tangent) : Vector2.Zero;
            var dot = MathF.Acos(Math.Clamp(tangent.X, -1f, 1f)) * 57.29578f;
            var angle = tangent.Y > 0f ? dot : 360f - dot;
            _turns[i] = new GlyphTransform(new Vector2(0f, y0), angle);
        }
        label.SetGlyphTransforms(_turns.AsSpan(0, glyphs.Length));
    }

    private bool SecondKeyUnchanged()
    {
        var curve = VertexCurve;
        if (!ReferenceEquals(curve, _oldCurveSource) || _oldCurve is null)
            return false;
        if (curve.Length < 2 || _oldCurve.Length < 2)
            return curve.Length == _oldCurve.Length;
        return curve[1].Value == _oldCurve[1].Value;
    }

    private void Remember()
    {
        _oldScale = CurveScale;
        _oldCurveSource = VertexCurve;
        _oldCurve = VertexCurve.Keys;
    }
}
