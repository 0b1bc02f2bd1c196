using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>Highlights a <see cref="FortuneWheelButtonView"/> and reports a release over it.</summary>
public class TutorialMaskFortuneWheelButton : TutorialMask<FortuneWheelButtonView>
{
}
