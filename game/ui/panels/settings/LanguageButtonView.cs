/*
 * Turns one language code into a labelled button whose press hands that code back to the callback
 * given to Initialize.
 */
using Engine.UI;
using Kelvane.Base;

namespace Lumora.View;

/// <summary>One entry of the language list, labelled with the language's own name.</summary>
public class LanguageButtonView : BaseView
{
    public Button? button;
    public Label? text;

    private string _lang = string.Empty;
    private Action<string>? _onSelect;
    private bool _listening;

    public string Lang => _lang;

    public void Initialize(string code, Action<string>? onSelect)
    {
        _lang = code;
        _onSelect = onSelect;
        if (text is not null)
            text.Text = Localization.GetTranslation(SettingsView.LanguageTermPrefix + code);
        // Initialize may run again on the same entry; the flag keeps a second listener off, so one
        // press selects once.
        if (button is not null && !_listening)
        {
            button.OnClick.AddListener(OnSelect);
            _listening = true;
        }
    }

    public void OnSelect() => _onSelect?.Invoke(_lang);

    public override void Dispose()
    {
        if (_listening)
        {
            button?.OnClick.RemoveListener(OnSelect);
            // Cleared so that a later Initialize can subscribe again.
            _listening = false;
        }
        base.Dispose();
    }
}
