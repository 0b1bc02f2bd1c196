using Engine.UI;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>The HUD's pass button: always visible, its control enabled once the pass is active.</summary>
public class PassButtonView : BaseView
{
    private Button? _button;

    public Button? Button => _button;

    public void Initialize() => _button = GetComponent<Button>();

    public void ChangeState(bool state)
    {
        if (_button is not null)
            _button.Enabled = state;
    }
}
