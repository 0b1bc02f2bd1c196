using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The hole of <see cref="TutorialMaskPassRewardButton"/>.</summary>
public class TutorialPointerClickerPassRewardButton : TutorialPointerReleaseClicker<PassTierView>
{
}
