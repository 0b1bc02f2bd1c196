using Engine.UI;
using Kelvane.Components;

namespace Lumora.Tutorial.Pointers;

/// <summary>The hole of a per-button mask: a release on it reports the component under it, which is not clicked.</summary>
public abstract class TutorialPointerReleaseClicker<T> : BaseTutorialPointerClicker<T>
    where T : class
{
    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!IsOnHole(eventData))
            return;
        var found = FindComponent(eventData)?.GetComponent<T>();
        if (found is not null)
            PointerUp?.Invoke(found);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
    }
}
