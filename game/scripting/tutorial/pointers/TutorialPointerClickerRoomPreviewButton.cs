using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The hole of <see cref="TutorialMaskRoomUpgradePreviewButton"/>.</summary>
public class TutorialPointerClickerRoomPreviewButton : TutorialPointerReleaseClicker<UpgradeRoomItemView>
{
}
