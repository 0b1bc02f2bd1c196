/*
 * Gives the inherited Run the fortune-wheel button, its mask and the popup call; the waiting and
 * the press check happen there.
 */
using Lumora.Controllers;
using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Teaches the HUD fortune-wheel button; the press opens the fortune-wheel popup.</summary>
public class TutorialActionFortuneWheel : HudButtonTutorialAction<FortuneWheelButtonView>
{
    public const string ButtonName = "Btn_FortuneWheel";

    public TutorialMaskFortuneWheelButton? tutorialMask;

    public override string ExpectedName => ButtonName;

    protected override TutorialMask<FortuneWheelButtonView>? Mask => tutorialMask;

    protected override FortuneWheelButtonView? Button(ButtonController buttons) => buttons.FortuneWheelButton;

    /// <summary>
    /// Reached on each normal path through Run: after the press, or straight away when the button
    /// cannot be taught.
    /// </summary>
    protected override void OpenPopup(UIController hud) => hud.ShowFortuneWheelPanel();
}
