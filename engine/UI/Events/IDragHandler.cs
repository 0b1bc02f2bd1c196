namespace Engine.UI;

/// <summary>A component that receives each move of a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
