using Engine.SceneFiles;
using Kelvane.Popups;

namespace Kelvane.Installers;

/// <summary>The popup frame templates the popup service can open.</summary>
public class PopupInstallerSettings
{
    public Template[] popupPrefabs = Array.Empty<Template>();

    /// <summary>The first template whose content component is exactly of <paramref name="type"/>, or null.</summary>
    public Template? FindTemplateByType(Type? type)
    {
        if (type is null)
            return null;
        foreach (var template in popupPrefabs)
            if (template is not null && ScreenInstallerSettings.FirstOf(template, typeof(PopupBody)) == type)
                return template;
        return null;
    }
}
