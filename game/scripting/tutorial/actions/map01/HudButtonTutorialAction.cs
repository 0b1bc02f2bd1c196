using Engine.Async;
using Engine.Injection;
using Engine.Scene;
using Engine.UI;
using Kelvane.Base;
using Kelvane.Utils;
using Lumora.Controllers;
using Lumora.Tutorial.Pointers;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>
/// A step that makes the player press one HUD feature button: the overlay darkens everything but a hole over
/// the button, a finger points at it, and the release inside the hole opens the feature's popup.
/// </summary>
public abstract class HudButtonTutorialAction<T> : TutorialAction
    where T : BaseView
{
    /// <summary>Growth of the hole beyond the button, on every side.</summary>
    public const float MaskGrowth = 80f;

    /// <summary>The step's own finger object.</summary>
    public Transform? finger;

    /// <summary>Carried by the scene; the step does not use it.</summary>
    public Sprite? maskImage;

    private bool _pressed;
    private Action<T>? _onRelease;

    [Inject] public ButtonController ButtonController { get; set; } = null!;

    [Inject] public UIController UIController { get; set; } = null!;

    /// <summary>A hook for scene wiring; nothing in the game sets it.</summary>
    public Action<T>? ClickEvent { get; set; }

    /// <summary>The object name the release must land on.</summary>
    public abstract string ExpectedName { get; }

    protected abstract TutorialMask<T>? Mask { get; }

    public void OnClick(T component) => ClickEvent?.Invoke(component);

    public override async Task Run()
    {
        var button = Button(ButtonController);
        var mask = Mask;
        var name = button?.GameObject.Name ?? ExpectedName;
        var shown = button is not null && IsShown(button);
        if (button is not null && shown && !string.Equals(name, ExpectedName, StringComparison.Ordinal))
        {
            // A hole over another button would wait for a release that can never come.
            ClassLog.Warning(this, $"The button is named '{name}', not '{ExpectedName}'; the step completes without its overlay.");
            OpenPopup(UIController);
            return;
        }
        if (!TutorialMaskPlacement.CanTeach(this, shown ? button : null, mask, mask?.TutorialPointer is not null, ExpectedName))
        {
            OpenPopup(UIController);
            return;
        }

        TutorialMaskPlacement.Place(mask!, button!, MaskGrowth);
        TutorialMaskPlacement.ShowFingerFromRight(finger, button!);
        mask!.Initialize();
        _pressed = false;
        _onRelease ??= OnRelease;
        mask.ClickEvent = _onRelease;
        await Async.WaitUntil(IsPressed);
        OpenPopup(UIController);
        TutorialMaskPlacement.HideFinger(finger);
    }

    /// <summary>The HUD button this step teaches.</summary>
    protected abstract T? Button(ButtonController buttons);

    /// <summary>Opens the feature's popup after the press.</summary>
    protected abstract void OpenPopup(UIController hud);

    /// <summary>Whether the player can see the button; the pass button is always there and counts once enabled.</summary>
    protected virtual bool IsShown(T button) => button.GameObject.ActiveInHierarchy;

    private bool IsPressed() => _pressed;

    private void OnRelease(T component)
    {
        if (!string.Equals(component.GameObject.Name, ExpectedName, StringComparison.Ordinal))
            return;
        Mask?.Close();
        _pressed = true;
    }
}
