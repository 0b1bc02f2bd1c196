using Engine.Async;
using Engine.Scene;
using Lumora.Tutorial.Pointers;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>
/// A step of the room upgrade popup's tutorial: frames one element of the popup in the overlay's hole and waits
/// for the press, which the step hands on itself. The dark layer keeps covering the whole overlay: pulled in by
/// half the hole on every side it left a band, and presses beside it reached the popup's other cards.
/// </summary>
public abstract class RoomUpgradeTutorialAction<T> : TutorialAction
    where T : Component
{
    /// <summary>The step's own finger object.</summary>
    public Transform? finger;

    private bool _pressed;
    private Action<T>? _onRelease;

    protected abstract TutorialMask<T>? Mask { get; }

    /// <summary>The element the step points at.</summary>
    protected abstract T? Target { get; }

    /// <summary>The scene field that names the target, for the warning when it is missing.</summary>
    protected abstract string TargetField { get; }

    /// <summary>Growth of the hole beyond the target, on every side.</summary>
    protected virtual float Growth => 0f;

    public override async Task Run()
    {
        var target = Target;
        var mask = Mask;
        if (!TutorialMaskPlacement.CanTeach(this, target, mask, mask?.TutorialPointer is not null, target?.GameObject.Name ?? TargetField))
            return;

        TutorialMaskPlacement.Place(mask!, target!, Growth);
        TutorialMaskPlacement.ShowFinger(finger, target!);
        mask!.Initialize();
        _pressed = false;
        _onRelease ??= OnRelease;
        mask.ClickEvent = _onRelease;
        await Async.WaitUntil(IsPressed);
    }

    /// <summary>What the press does to the element it landed on.</summary>
    protected abstract void OnPress(T target);

    private bool IsPressed() => _pressed;

    private void OnRelease(T target)
    {
        OnPress(target);
        Mask?.Close();
        TutorialMaskPlacement.HideFinger(finger);
        _pressed = true;
    }
}
