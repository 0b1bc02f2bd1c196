namespace Engine.UI;

/// <summary>A component that receives a press on the element moving past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
