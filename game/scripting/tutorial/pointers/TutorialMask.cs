using Engine.UI;
using Kelvane.Base;
using Kelvane.Components;

namespace Lumora.Tutorial.Pointers;

/// <summary>A per-button mask: highlights its own object and reports a release in the hole; the overlay stays until <see cref="Close"/>.</summary>
public abstract class TutorialMask<T> : BaseView
    where T : class
{
    public TutorialPointer<T>? tutorialPointer;
    public Sprite? maskImage;

    public TutorialPointer<T>? TutorialPointer => tutorialPointer;

    public Action<T>? ClickEvent { get; set; }

    public void Initialize()
    {
        GameObject.SetActive(true);
        if (tutorialPointer is null)
            return;
        tutorialPointer.GameObject.SetActive(true);
        tutorialPointer.ChangeImage(maskImage);
        tutorialPointer.Run(Transform, null, OnClick, null);
    }

    /// <summary>Moves the open overlay's hole back over this mask, after the mask followed its target.</summary>
    public void Follow() => tutorialPointer?.PlaceHole(Transform);

    public void OnClick(T component) => ClickEvent?.Invoke(component);

    public void Close() => tutorialPointer?.GameObject.SetActive(false);
}
