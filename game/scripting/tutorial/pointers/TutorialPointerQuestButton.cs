using Kelvane.Components;
using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The overlay of <see cref="TutorialMaskDailyQuestButton"/>.</summary>
public class TutorialPointerQuestButton : TutorialPointer<DailyQuestButtonView>
{
}
