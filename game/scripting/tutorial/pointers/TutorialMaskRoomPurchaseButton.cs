using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>Highlights a <see cref="GemPurchaseButton"/> and reports a release over it.</summary>
public class TutorialMaskRoomPurchaseButton : TutorialMask<GemPurchaseButton>
{
}
