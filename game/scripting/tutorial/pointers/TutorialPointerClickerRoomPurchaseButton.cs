using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The hole of <see cref="TutorialMaskRoomPurchaseButton"/>.</summary>
public class TutorialPointerClickerRoomPurchaseButton : TutorialPointerReleaseClicker<GemPurchaseButton>
{
}
