namespace Engine.UI;

/// <summary>A component that receives a press and release on the element without a drag between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
