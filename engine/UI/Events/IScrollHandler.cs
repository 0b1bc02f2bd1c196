namespace Engine.UI;

/// <summary>A component that receives the mouse wheel over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
