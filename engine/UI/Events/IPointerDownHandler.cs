namespace Engine.UI;

/// <summary>A component that receives a press on the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
