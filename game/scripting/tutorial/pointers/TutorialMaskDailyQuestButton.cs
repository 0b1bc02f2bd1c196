using Lumora.View;

namespace Lumora.Tutorial.Pointers;

/// <summary>Highlights a <see cref="DailyQuestButtonView"/> and reports a release over it.</summary>
public class TutorialMaskDailyQuestButton : TutorialMask<DailyQuestButtonView>
{
}
