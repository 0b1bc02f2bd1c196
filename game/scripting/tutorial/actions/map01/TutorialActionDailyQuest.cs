/*
 * Plugs the daily-quest button, its mask and its popup into the inherited Run, which drives the
 * whole step.
 */
using Lumora.Controllers;
using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Teaches the HUD daily-quest button; the press opens the daily-quest popup.</summary>
public class TutorialActionDailyQuest : HudButtonTutorialAction<DailyQuestButtonView>
{
    /// <summary>
    /// Compared ordinally with the shown button's object name; on a mismatch the base warns and
    /// opens the popup at once, without the overlay.
    /// </summary>
    public const string ButtonName = "Btn_Quest";

    public TutorialMaskDailyQuestButton? tutorialMask;

    public override string ExpectedName => ButtonName;

    protected override TutorialMask<DailyQuestButtonView>? Mask => tutorialMask;

    protected override DailyQuestButtonView? Button(ButtonController buttons) => buttons.DailyQuestButton;

    protected override void OpenPopup(UIController hud) => hud.ShowDailyQuestPanel();
}
