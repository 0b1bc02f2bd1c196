namespace Engine.UI;

/// <summary>A component that receives the release of a press that began on the element.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
