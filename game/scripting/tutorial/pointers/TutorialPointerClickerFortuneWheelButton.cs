using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The hole of <see cref="TutorialMaskFortuneWheelButton"/>.</summary>
public class TutorialPointerClickerFortuneWheelButton : TutorialPointerReleaseClicker<FortuneWheelButtonView>
{
}
