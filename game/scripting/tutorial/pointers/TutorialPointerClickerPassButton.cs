using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The hole of <see cref="TutorialMaskPassButton"/>.</summary>
public class TutorialPointerClickerPassButton : TutorialPointerReleaseClicker<PassButtonView>
{
}
