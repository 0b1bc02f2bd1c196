using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Base of every visible UI element (images, labels). Holds its colour and whether it takes the
/// pointer; the layout pass fills in the opacity, clipping and canvas it is drawn with.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    /// <summary>Base colour; a plain value so tweens can drive it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the controls above it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value)
                return;
            _raycastTarget = value;
            // The pointer's hit test reads it with the layout.
            LayoutChanges.Mark(this);
        }
    }

    private bool _raycastTarget = true;

    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Multiplier a control puts on its graphic to show hover, press and disabled states.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The opacity of the canvas groups above, as of the last layout.</summary>
    public float GroupAlpha => RectTransform.GroupAlpha;

    /// <summary>The canvas the graphic was last laid out under.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Whether a mask above clips the graphic, and the clip rectangle in screen pixels.</summary>
    public bool IsClipped => RectTransform.HasClip;

    public Rect ClipRect => RectTransform.ClipRect;

    /// <summary>The colour to draw with: base colour times tint, with the groups' opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            var t = Tint;
            return new Color(
                Math.Clamp(c.R * t.R, 0f, 1f),
                Math.Clamp(c.G * t.G, 0f, 1f),
                Math.Clamp(c.B * t.B, 0f, 1f),
                Math.Clamp(c.A * t.A * RectTransform.GroupAlpha, 0f, 1f));
        }
    }

    /// <summary>Whether a point of the element's own space hits the graphic; shapes with holes override it.</summary>
    public virtual bool HitTest(Vector2 local, Vector2 screen) => RectTransform.Rect.Contains(local);

    /// <summary>Called by the layout pass before the element's children are laid out.</summary>
    internal virtual void OnLayout()
    {
    }
}
