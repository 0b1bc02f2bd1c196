/*
 * Fixed colours shared as static readonly values, so a change here reaches each use.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The default colours of widgets made through <see cref="UiFactory"/>: one coherent, legible set.</summary>
public static class UiPalette
{
    /// <summary>
    /// The one colour given a fourth byte, alpha: 0xB8 is 184 of 255, about 72% opaque, so the
    /// scene shows through.
    /// </summary>
    public static readonly Color Backdrop = Color.FromBytes(0x0B, 0x12, 0x1F, 0xB8);
    /// <summary>
    /// Panel, PanelRaised and Row brighten in that order (red 0x1E, 0x2A, 0x33), which keeps
    /// stacked surfaces distinct.
    /// </summary>
    public static readonly Color Panel = Color.FromBytes(0x1E, 0x2B, 0x40);
    public static readonly Color PanelRaised = Color.FromBytes(0x2A, 0x3B, 0x57);
    public static readonly Color Row = Color.FromBytes(0x33, 0x47, 0x68);
    public static readonly Color Accent = Color.FromBytes(0xFF, 0xB3, 0x00);
    public static readonly Color Button = Color.FromBytes(0x2E, 0x86, 0xDE);
    public static readonly Color Positive = Color.FromBytes(0x43, 0xA0, 0x47);
    public static readonly Color Negative = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color Track = Color.FromBytes(0x12, 0x1B, 0x2A);
    public static readonly Color Text = Color.FromBytes(0xF5, 0xF7, 0xFA);
    public static readonly Color TextDim = Color.FromBytes(0xA9, 0xB8, 0xCC);
    /// <summary>
    /// Dark text for bright fills such as Accent, where Text would barely show.
    /// </summary>
    public static readonly Color TextDark = Color.FromBytes(0x1A, 0x23, 0x33);
}
