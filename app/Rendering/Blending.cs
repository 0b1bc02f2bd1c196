using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// Whether the GL blends what is drawn with what is already there. Raylib keeps blending on for everything; a draw
/// whose every pixel is opaque looks the same without it, and a software rasteriser then spares reading back each
/// pixel it writes. The world turns it off for such draws and back on for the rest; it is on between frames.
/// </summary>
public static class Blending
{
    private static bool _on = true;

    /// <summary>Whether blending is on as far as these calls know.</summary>
    public static bool IsOn => _on;

    /// <summary>Blending for a draw that may leave see-through pixels (<paramref name="blend"/>) or not.</summary>
    public static void Set(bool blend)
    {
        if (blend == _on)
            return;
        // Vertices Raylib still holds were given under the state before.
        Rlgl.DrawRenderBatchActive();
        _on = blend;
        if (blend)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
    }

    /// <summary>Whether a lit draw may leave see-through pixels: a texture may hold them, a colour below full alpha does.</summary>
    public static bool IsNeeded(Color color, bool textured) => textured || color.A < 255;
}
