namespace Engine.UI;

/// <summary>A component that receives the pointer moving onto the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
