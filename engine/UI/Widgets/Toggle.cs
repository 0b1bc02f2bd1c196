namespace Engine.UI;

/// <summary>A check box: a click flips <see cref="OnOffControl.IsOn"/>; the check mark graphic shows while on.</summary>
public sealed class Toggle : OnOffControl
{
    private Graphic? _checkmark;

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            Apply();
        }
    }

    public override void Apply()
    {
        if (_checkmark is not null)
            _checkmark.Enabled = IsOn;
    }
}
