using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Points at one theme card of the room upgrade popup; the press previews that card.</summary>
public class TutorialActionRoomUpgradePreview : RoomUpgradeTutorialAction<UpgradeRoomItemView>
{
    public TutorialMaskRoomUpgradePreviewButton? tutorialMask;

    /// <summary>The card to point at.</summary>
    public UpgradeRoomItemView? upgradeRoomItemView;

    protected override TutorialMask<UpgradeRoomItemView>? Mask => tutorialMask;

    protected override UpgradeRoomItemView? Target => upgradeRoomItemView;

    protected override string TargetField => nameof(upgradeRoomItemView);

    protected override void OnPress(UpgradeRoomItemView target) => target.OnPreviewButtonClicked();
}
