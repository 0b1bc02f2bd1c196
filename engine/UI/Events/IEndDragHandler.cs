namespace Engine.UI;

/// <summary>A component that receives the release ending a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
