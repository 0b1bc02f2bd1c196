using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sliding on/off switch: on puts the handle at the right end with the on sprite and colour on the
/// background, off at the left end with the off ones. A click flips it.
/// </summary>
public sealed class OnOffSwitch : OnOffControl
{
    public Image? Background { get; set; }

    /// <summary>The knob, moved between the ends of its parent.</summary>
    public RectTransform? Handle { get; set; }

    public Sprite? OnSprite { get; set; }

    public Sprite? OffSprite { get; set; }

    public Color OnColor { get; set; } = Color.FromBytes(0x4C, 0xAF, 0x50);

    public Color OffColor { get; set; } = Color.FromBytes(0x9E, 0x9E, 0x9E);

    /// <summary>Gap between the knob and the end of the track.</summary>
    public float HandleInset { get; set; } = 4f;

    protected override void Awake() => Apply();

    public override void Apply()
    {
        if (Background is { } bg)
        {
            var sprite = IsOn ? OnSprite : OffSprite;
            if (sprite is not null)
                bg.Sprite = sprite;
            bg.Color = IsOn ? OnColor : OffColor;
        }
        if (Handle is { } handle)
        {
            var x = IsOn ? 1f : 0f;
            var y = handle.AnchorMin.Y;
            handle.AnchorMin = new Vector2(x, y);
            handle.AnchorMax = new Vector2(x, handle.AnchorMax.Y);
            handle.Pivot = new Vector2(x, handle.Pivot.Y);
            handle.AnchoredPosition = new Vector2(IsOn ? -HandleInset : HandleInset, handle.AnchoredPosition.Y);
        }
    }
}
