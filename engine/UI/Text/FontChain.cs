namespace Engine.UI;

/// <summary>
/// An ordered list of font faces: each character is taken from the first face that has it, so Latin,
/// Cyrillic, symbols and CJK text mix in one label. Without faces a fixed metric stands in (headless
/// runs without the font files).
/// </summary>
public sealed class FontChain
{
    private readonly FontFace[] _faces;

    public FontChain(IReadOnlyList<FontFace> faces)
    {
        _faces = faces.ToArray();
    }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>Height above the baseline per em of the line's main face.</summary>
    public float AscenderEm => _faces.Length > 0 ? _faces[0].AscenderEm : 0.9f;

    public float DescenderEm => _faces.Length > 0 ? _faces[0].DescenderEm : 0.25f;

    /// <summary>The face that draws a character and its advance in ems; face -1 when none has it.</summary>
    public int Resolve(int codepoint, out float advanceEm)
    {
        for (var i = 0; i < _faces.Length; i++)
        {
            var face = _faces[i];
            if (face.GlyphIndex(codepoint) == 0)
                continue;
            advanceEm = face.AdvanceEm(codepoint);
            return i;
        }
        advanceEm = FallbackAdvance(codepoint);
        return _faces.Length == 0 ? 0 : -1;
    }

    private static float FallbackAdvance(int codepoint)
    {
        if (codepoint == ' ')
            return 0.26f;
        return TextLayout.IsWide(codepoint) ? 1f : 0.55f;
    }
}
