using Kelvane.Components;
using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The overlay of <see cref="TutorialMaskRoomUpgradePreviewButton"/>.</summary>
public class TutorialPointerRoomPreviewButton : TutorialPointer<UpgradeRoomItemView>
{
}
