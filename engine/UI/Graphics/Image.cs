using System.Numerics;

namespace Engine.UI;

/// <summary>A sprite (or a plain colour without one) over the element's rectangle, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The shown fraction in [0, 1]; a plain value so tweens can drive it.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sets the sprite by its name (an image in content or a drawn stand-in).</summary>
    public void SetSprite(string? name) => Sprite = string.IsNullOrEmpty(name) ? null : Sprites.Get(name);

    /// <summary>The sprite's name; setting it resolves the sprite (how scene files name pictures).</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => SetSprite(value);
    }

    /// <summary>The rectangle actually drawn: the element's, or the aspect-fitted part of it.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite is not { Width: > 0, Height: > 0 } s || r.Width <= 0f || r.Height <= 0f)
                return r;
            var aspect = s.Width / (float)s.Height;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The sprite's own size, or zero without an authored image.</summary>
    public Vector2 NativeSize => Sprite is { } s ? new Vector2(s.Width, s.Height) : Vector2.Zero;
}
