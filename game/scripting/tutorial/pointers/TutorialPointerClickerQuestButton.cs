using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>The hole of <see cref="TutorialMaskDailyQuestButton"/>.</summary>
public class TutorialPointerClickerQuestButton : TutorialPointerReleaseClicker<DailyQuestButtonView>
{
}
