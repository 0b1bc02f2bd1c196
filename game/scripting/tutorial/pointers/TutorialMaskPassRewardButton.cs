using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>Highlights a <see cref="PassTierView"/> and reports a release over it.</summary>
public class TutorialMaskPassRewardButton : TutorialMask<PassTierView>
{
}
