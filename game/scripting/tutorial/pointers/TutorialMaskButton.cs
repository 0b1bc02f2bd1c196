using Engine.UI;
using Kelvane.Base;

namespace Kelvane.Components;

/// <summary>Highlights its own object; a click in the hole clicks the button under it, hides the overlay and reports it.</summary>
public class TutorialMaskButton : BaseView
{
    public TutorialPointerButton? tutorialPointer;
    public Sprite? maskImage;

    public TutorialPointerButton? TutorialPointer => tutorialPointer;

    public Action<Button>? ClickEvent { get; set; }

    public void Initialize()
    {
        GameObject.SetActive(true);
        if (tutorialPointer is null)
            return;
        tutorialPointer.GameObject.SetActive(true);
        tutorialPointer.ChangeImage(maskImage);
        tutorialPointer.Run(Transform, OnClick, null, null);
    }

    public void OnClick(Button button)
    {
        tutorialPointer?.GameObject.SetActive(false);
        ClickEvent?.Invoke(button);
    }
}
