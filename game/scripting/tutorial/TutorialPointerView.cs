using System.Numerics;
using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Tutorial;

/// <summary>
/// The floor pointer: bobs up and down over its target while enabled. The bob starts from where the pointer stands
/// at its first frame, so a step that places it right after creating it gets the bob over the target.
/// </summary>
public class TutorialPointerView : Component
{
    private Sequence? _sequence;

    public Sequence? Sequence => _sequence;

    protected override void OnEnable()
    {
        var height = Transform.LocalPosition.Y;
        _sequence = Tween.Sequence()
            .Append(Transform.MoveLocalBy(new Vector3(0f, height + 0.4f, 0f), 0.45f).SetEase(Ease.InOutQuint))
            .SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}
