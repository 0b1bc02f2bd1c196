using Engine.Scene;
using Engine.UI;

namespace Lumora.View;

/// <summary>
/// The joystick area: shows the joystick while pressed and passes a tap on to the first button under it, whether
/// or not that button is interactable.
/// </summary>
public class JoystickHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public GameObject? joystick;

    private readonly List<RaycastResult> _raycastResults = new();
    private CanvasGroup? _joystickCanvasGroup;

    protected override void Awake()
    {
        _joystickCanvasGroup = joystick?.GetComponent<CanvasGroup>();
        if (_joystickCanvasGroup is not null)
            _joystickCanvasGroup.Alpha = 0f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_joystickCanvasGroup is not null)
            _joystickCanvasGroup.Alpha = 1f;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_joystickCanvasGroup is not null)
            _joystickCanvasGroup.Alpha = 0f;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        _raycastResults.Clear();
        EventSystem.RaycastAll(eventData.Position, _raycastResults);
        for (var i = 0; i < _raycastResults.Count; i++)
        {
            if (_raycastResults[i].GameObject.GetComponent<Button>() is { } button)
            {
                button.OnClick.Invoke();
                return;
            }
        }
    }
}
