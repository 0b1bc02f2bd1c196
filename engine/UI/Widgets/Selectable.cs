using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Base of the controls: whether it is interactable (its own flag and every canvas group above), and
/// the tint its graphic takes while hovered, pressed or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? _targetGraphic;
    private RectTransform? _rectTransform;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the control's state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GameObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public RectTransform RectTransform => _rectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(1.1f, 1.1f, 1.1f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    /// <summary>Whether the keyboard is with this control.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>Interactable itself, enabled, and not inside a group that switched interaction off.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
            IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0)
            IsPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    protected override void OnEnable() => UiSystem.Current.Register(this);

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        UiSystem.Current.Unregister(this);
        if (TargetGraphic is { } g)
            g.Tint = NormalTint;
    }

    internal void OnSelect()
    {
        IsSelected = true;
        Selected();
    }

    internal void OnDeselect()
    {
        IsSelected = false;
        Deselected();
    }

    internal void OnUpdateSelected() => UpdateSelected();

    /// <summary>The control got the keyboard.</summary>
    protected virtual void Selected()
    {
    }

    /// <summary>The control lost the keyboard.</summary>
    protected virtual void Deselected()
    {
    }

    /// <summary>Once a frame while the control has the keyboard.</summary>
    protected virtual void UpdateSelected()
    {
    }

    internal void UpdateVisual()
    {
        var graphic = TargetGraphic;
        if (graphic is null)
            return;
        graphic.Tint = !IsInteractable() ? DisabledTint
            : IsPointerDown ? PressedTint
            : IsPointerInside ? HighlightedTint
            : NormalTint;
    }
}
