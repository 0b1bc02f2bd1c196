using Kelvane.Components;
using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The overlay of <see cref="TutorialMaskFortuneWheelButton"/>.</summary>
public class TutorialPointerFortuneWheelButton : TutorialPointer<FortuneWheelButtonView>
{
}
