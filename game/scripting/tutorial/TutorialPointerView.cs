using System.Numerics;
using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Tutorial;

/// <summary>The floor pointer: bobs up and down over its target while enabled.</summary>
public class TutorialPointerView : Component
{
    private Sequence? _sequence;

    public Sequence? Sequence => _sequence;

    protected override void OnEnable()
    {
        var local = Transform.LocalPosition;
        var end = local + new Vector3(0f, local.Y + 0.4f, 0f);
        _sequence = Tween.Sequence()
            .Append(Transform.MoveLocalTo(end, 0.45f).SetEase(Ease.InOutQuint))
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}
