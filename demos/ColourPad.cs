/*
 * Counts the colliders inside a trigger and changes the pad's colour and label only when the first
 * one enters or the last one leaves.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Demos;

/// <summary>A floor pad that glows while a body stands in its trigger, and says so on its label.</summary>
public sealed class ColourPad : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    private int _inside;

    public ShapeRenderer? Pad { get; set; }

    public TextMesh? Label { get; set; }

    public Color Idle { get; set; } = new(0.36f, 0.42f, 0.78f);

    public Color Lit { get; set; } = new(0.30f, 0.85f, 0.40f);

    public void OnTriggerEnter(Collider other)
    {
        // A second collider raises the count to 2 and changes nothing, so the label keeps the
        // first one's name.
        if (++_inside == 1)
            Show(Lit, other.Name + " is on the pad");
    }

    public void OnTriggerExit(Collider other)
    {
        if (--_inside == 0)
            Show(Idle, "pad: waiting");
    }

    private void Show(Color color, string text)
    {
        if (Pad is not null)
        {
            // Stops a fade still running on this material, so two tweens don't fight over its
            // colour.
            Tween.Kill(Pad.Material);
            Pad.Material.ColorTo(color, 0.2f).SetEase(Ease.OutQuad);
        }
        if (Label is not null)
            Label.Text = text;
    }
}
