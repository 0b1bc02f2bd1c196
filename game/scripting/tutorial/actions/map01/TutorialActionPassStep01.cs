using Lumora.Controllers;
using Lumora.Tutorial.Pointers;
using Lumora.View;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Teaches the HUD pass button; the press opens the pass popup.</summary>
public class TutorialActionPassStep01 : HudButtonTutorialAction<PassButtonView>
{
    public const string ButtonName = "Btn_Pass";

    public TutorialMaskPassButton? tutorialMask;

    public override string ExpectedName => ButtonName;

    protected override TutorialMask<PassButtonView>? Mask => tutorialMask;

    protected override PassButtonView? Button(ButtonController buttons) => buttons.PassButtonView;

    protected override void OpenPopup(UIController hud) => hud.ShowPassPanel();

    // The pass button never hides; until the pass is on its control stays disabled.
    protected override bool IsShown(PassButtonView button) => base.IsShown(button) && button.Button is { Enabled: true };
}
