namespace Engine.UI;

/// <summary>A control a click flips between on and off; the subclass shows the state.</summary>
public abstract class OnOffControl : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            Apply();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Apply();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
            IsOn = !IsOn;
    }

    /// <summary>Puts the visuals in the current state (after the parts were assigned).</summary>
    public abstract void Apply();
}
