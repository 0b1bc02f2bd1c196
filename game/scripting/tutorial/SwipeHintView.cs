using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;

namespace Lumora.Tutorial;

/// <summary>The swipe hint: the hand sways from side to side around where it was placed while shown.</summary>
public class SwipeHintView : Component
{
    /// <summary>How far the hand travels, end to end, in canvas units.</summary>
    public float distance = 160f;

    /// <summary>Seconds for one sweep from one end to the other.</summary>
    public float seconds = 0.8f;

    private RectTransform? _rect;
    private Vector2 _home;
    private Tween? _sway;

    protected override void OnEnable()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is null)
            return;
        _home = _rect.AnchoredPosition;
        var half = new Vector2(distance / 2f, 0f);
        _rect.AnchoredPosition = _home - half;
        _sway = _rect.AnchorPositionTo(_home + half, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _sway?.Kill();
        _sway = null;
        if (_rect is not null)
            _rect.AnchoredPosition = _home;
    }
}
