using Engine.Scene;
using Engine.UI;
using Kelvane.Base;

namespace Kelvane.Components;

/// <summary>
/// The hole of a tutorial overlay: it takes the presses inside it and looks through itself for the
/// <typeparamref name="T"/> component lying under the pointer.
/// </summary>
public abstract class BaseTutorialPointerClicker<T> : BaseView, IPointerClickHandler, IPointerUpHandler, IPointerDownHandler
    where T : class
{
    public Transform? fingerPointStart;
    public Transform? fingerPointEnd;

    private readonly List<RaycastResult> _results = new();

    public Transform? FingerPointStart => fingerPointStart;

    public Transform? FingerPointEnd => fingerPointEnd;

    public Action<T>? PointerUp { get; set; }

    public Action<T>? PointerClick { get; set; }

    public Action<T>? PointerDown { get; set; }

    public abstract void OnPointerClick(PointerEventData eventData);

    public abstract void OnPointerUp(PointerEventData eventData);

    public abstract void OnPointerDown(PointerEventData eventData);

    /// <summary>The front-most object under the pointer that carries a <typeparamref name="T"/>, or null.</summary>
    public GameObject? FindComponent(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        _results.Clear();
        EventSystem.RaycastAll(eventData.Position, _results);
        for (var i = 0; i < _results.Count; i++)
        {
            var hit = _results[i].GameObject;
            if (hit.GetComponent<T>() is not null)
                return hit;
        }
        return null;
    }

    /// <summary>Whether the press landed on the hole itself (not on the dark layer or another element).</summary>
    protected bool IsOnHole(PointerEventData eventData)
        => eventData is not null && ReferenceEquals(eventData.PointerCurrentRaycast.GameObject, GameObject);
}
