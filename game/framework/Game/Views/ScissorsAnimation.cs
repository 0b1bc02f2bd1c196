using Engine.Core;
using Engine.Scene;
using Engine.UI;

namespace Lumora.Views;

/// <summary>The loading screen's scissors: one snip (a quick swing and back) per play, on real time.</summary>
public class ScissorsAnimation : Component
{
    private float _elapsed = -1f;

    /// <summary>Seconds one snip lasts.</summary>
    public float duration = 0.35f;

    /// <summary>The swing in degrees.</summary>
    public float angle = 18f;

    public bool IsPlaying => _elapsed >= 0f;

    public void Play()
    {
        if (!IsPlaying)
            _elapsed = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        var t = _elapsed / duration;
        var rect = GameObject.GetComponent<RectTransform>();
        if (t >= 1f)
        {
            _elapsed = -1f;
            if (rect is not null)
                rect.LocalRotationZ = 0f;
            return;
        }
        if (rect is not null)
            rect.LocalRotationZ = angle * MathF.Sin(t * MathF.PI);
    }
}
