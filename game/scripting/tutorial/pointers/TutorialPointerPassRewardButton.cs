using Kelvane.Components;
using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The overlay of <see cref="TutorialMaskPassRewardButton"/>.</summary>
public class TutorialPointerPassRewardButton : TutorialPointer<PassTierView>
{
}
