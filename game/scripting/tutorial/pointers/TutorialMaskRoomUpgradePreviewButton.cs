using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>Highlights a <see cref="UpgradeRoomItemView"/> and reports a release over it.</summary>
public class TutorialMaskRoomUpgradePreviewButton : TutorialMask<UpgradeRoomItemView>
{
}
