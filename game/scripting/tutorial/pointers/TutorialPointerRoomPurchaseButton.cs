using Kelvane.Components;
using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The overlay of <see cref="TutorialMaskRoomPurchaseButton"/>.</summary>
public class TutorialPointerRoomPurchaseButton : TutorialPointer<GemPurchaseButton>
{
}
