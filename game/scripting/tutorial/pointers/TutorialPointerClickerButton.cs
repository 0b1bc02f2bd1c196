using Engine.UI;

namespace Kelvane.Components;

/// <summary>The generic hole: a click on it clicks the button under it, interactable or not, and reports it.</summary>
public class TutorialPointerClickerButton : BaseTutorialPointerClicker<Button>
{
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsOnHole(eventData))
            return;
        var button = FindComponent(eventData)?.GetComponent<Button>();
        if (button is null)
            return;
        button.OnClick.Invoke();
        PointerClick?.Invoke(button);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
    }
}
