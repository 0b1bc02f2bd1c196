namespace Engine.Rendering;

/// <summary>
/// Text drawn in the world. Lines split at '\n' and align to the anchor's side. The text lies in the local
/// XY plane, read from the -Z side, unless <see cref="FaceCamera"/> turns it towards the camera every frame.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of one line in world units, before the transform's scale.</summary>
    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public TextMeshAnchor Anchor { get; set; } = TextMeshAnchor.MiddleCenter;

    /// <summary>Turns the text to face the camera (a billboard) in place of following the transform's rotation.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Gap between lines as a fraction of the line height.</summary>
    public float LineSpacing { get; set; } = 1f;
}
