/*
 * Alternates two animator triggers from an async loop that OnEnable starts and that ends itself
 * once the object is inactive or destroyed.
 */
using Engine.Animation;
using Engine.Async;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>Loops a highlight on the object's animator while the object is active, on game time.</summary>
public class ButtonHighlighter : BaseView
{
    public const string HIGHLIGHTED_ANIMATOR_KEY = "Highlighted";
    public const string NORMAL_ANIMATOR_KEY = "Normal";
    public const float HighlightSeconds = 0.12f;

    public float rateDuration = 1f;

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnEnable() => _ = Highlight();

    private async Task Highlight()
    {
        // Checked once per cycle, so a loop ends only after both waits: at the default rate a
        // cycle takes 0.12 + 1 = 1.12 seconds.
        while (!IsDestroyed && GameObject.ActiveInHierarchy)
        {
            _animator?.SetTrigger(HIGHLIGHTED_ANIMATOR_KEY);
            await Async.Delay(HighlightSeconds);
            _animator?.SetTrigger(NORMAL_ANIMATOR_KEY);
            await Async.Delay(rateDuration);
        }
    }
}
