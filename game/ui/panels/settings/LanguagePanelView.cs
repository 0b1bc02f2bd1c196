/*
 * Fills the popup with one button per language code when a show runs Initialize; a press comes
 * back through OnSelect, which switches the language and closes the popup.
 */
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;

namespace Lumora.View;

/// <summary>The language popup: one entry per enabled language, rebuilt on every show.</summary>
public class LanguagePanelView : BasePanelView
{
    public Template? entryTemplate;
    public Transform? contentContainer;

    private readonly List<GameObject> _stale = new();

    public override void Initialize()
    {
        // With either reference unset the popup still opens, but its entries are left as they
        // were.
        if (contentContainer is null || entryTemplate is null)
            return;
        // The children are copied first because detaching them while walking Children would change
        // the collection being walked.
        _stale.Clear();
        foreach (var child in contentContainer.Children)
            _stale.Add(child.GameObject);
        foreach (var old in _stale)
        {
            // Detached at once so the new list is alone under the container this frame.
            old.Transform.SetParent(null, false);
            Destroy(old);
        }
        foreach (var code in Localization.GetLanguageCodes())
        {
            var entry = Templates.Instantiate(entryTemplate, contentContainer, Container);
            var view = entry.GetComponent<LanguageButtonView>()
                       ?? throw new InvalidOperationException($"Language entry template '{entryTemplate.Name}' has no LanguageButtonView.");
            view.Initialize(code, OnSelect);
        }
    }

    public override void OnShown()
    {
    }

    public override void OnClosed()
    {
    }

    public void OnSelect(string code)
    {
        // Set before Close, so a callback run by the close sequence already sees the new language.
        Localization.CurrentLanguage = code;
        Close();
    }
}
