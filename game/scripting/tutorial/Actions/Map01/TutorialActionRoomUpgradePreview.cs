/*
 * Run places a mask and finger over one card, then waits on a flag that the mask's click callback,
 * OnRelease, sets after previewing the card and clearing the pointers away.
 */
using Engine.Async;
using Engine.Scene;
using Engine.UI;
using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Points at one theme card of the room upgrade popup; the press previews that card.</summary>
public class TutorialActionRoomUpgradePreview : TutorialAction
{
    public TutorialMaskRoomUpgradePreviewButton? tutorialMask;

    /// <summary>The step's own finger object.</summary>
    public Transform? finger;

    /// <summary>The card to point at.</summary>
    public UpgradeRoomItemView? upgradeRoomItemView;

    private bool _pressed;
    private Action<UpgradeRoomItemView>? _onRelease;

    public override async Task Run()
    {
        var card = upgradeRoomItemView;
        var mask = tutorialMask;
        var pointer = mask?.TutorialPointer;
        // A failed check ends the step at once, with no press awaited; the null-forgiving uses
        // below rely on it.
        if (!TutorialMaskPlacement.CanTeach(nameof(TutorialActionRoomUpgradePreview), card, mask, pointer is not null, card?.GameObject.Name ?? nameof(upgradeRoomItemView)))
            return;

        TutorialMaskPlacement.Place(mask!, card!, 0f);
        TutorialMaskPlacement.ShowFinger(finger, card!);
        mask!.Initialize();
        TutorialMaskPlacement.ShrinkBackground(pointer!.Background, mask);
        // Cleared before the wait: left true by an earlier run, it would end this one without a
        // press.
        _pressed = false;
        _onRelease ??= OnRelease;
        mask.ClickEvent = _onRelease;
        await Async.WaitUntil(IsPressed);
    }

    private bool IsPressed() => _pressed;

    private void OnRelease(UpgradeRoomItemView card)
    {
        card.OnPreviewButtonClicked();
        tutorialMask?.Close();
        TutorialMaskPlacement.HideFinger(finger);
        // Set last, so the step cannot finish before the mask is closed; an exception above leaves
        // Run waiting.
        _pressed = true;
    }
}
