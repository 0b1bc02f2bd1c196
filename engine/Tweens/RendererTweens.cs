/*
 * Builds value tweens from a getter and a setter that work on the renderer's or material's live
 * property. Each one is tagged with that object as its target, which is how tweens are found when
 * killing by target. The fades write back the whole colour with only the alpha replaced.
 */
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>Colour and alpha tweens of sprites, world texts and materials; their target is the renderer or material.</summary>
public static class RendererTweens
{
    /// <summary>
    /// Drives the alpha as well, so the alpha of the end colour matters, and a fade of the same
    /// sprite running alongside writes to the same value.
    /// </summary>
    public static ValueTween<Color> ColorTo(this SpriteRenderer sprite, Color end, float duration)
        => Tween.To(() => sprite.Color, c => sprite.Color = c, end, duration).SetTarget(sprite);

    /// <summary>Tweens only the alpha of the sprite's colour.</summary>
    public static ValueTween<float> FadeTo(this SpriteRenderer sprite, float alpha, float duration)
        => Tween.To(() => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, alpha, duration).SetTarget(sprite);

    public static ValueTween<Color> ColorTo(this TextMesh text, Color end, float duration)
        => Tween.To(() => text.Color, c => text.Color = c, end, duration).SetTarget(text);

    /// <summary>
    /// Reads the colour afresh at each write, so red, green and blue set by other code during the
    /// fade are kept.
    /// </summary>
    public static ValueTween<float> FadeTo(this TextMesh text, float alpha, float duration)
        => Tween.To(() => text.Color.A, a => text.Color = text.Color with { A = a }, alpha, duration).SetTarget(text);

    public static ValueTween<Color> ColorTo(this Material material, Color end, float duration)
        => Tween.To(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);

    /// <summary>
    /// Changes the alpha of the given material itself, not of one renderer.
    /// </summary>
    public static ValueTween<float> FadeTo(this Material material, float alpha, float duration)
        => Tween.To(() => material.Color.A, a => material.Color = material.Color with { A = a }, alpha, duration).SetTarget(material);

    /// <summary>Tweens a named float property of a material.</summary>
    public static ValueTween<float> FloatTo(this Material material, string property, float end, float duration)
        => Tween.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(material);
}
