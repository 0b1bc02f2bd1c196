namespace Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released on it while interactable.
/// Game buttons with behaviour of their own (a delayed fade-in) derive from it.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners; <c>OnClick.Invoke()</c> clicks from code, interactable or not.</summary>
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable())
            return;
        OnClick.Invoke();
    }
}
