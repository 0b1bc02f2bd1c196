using Engine.SceneFiles;
using Kelvane.Base;

namespace Kelvane.Installers;

/// <summary>The screen templates the screen service can show.</summary>
public class ScreenInstallerSettings
{
    public Template[] screenPrefabs = Array.Empty<Template>();

    /// <summary>The first template whose screen component is exactly of <paramref name="type"/>, or null.</summary>
    public Template? FindTemplateByType(Type type)
    {
        foreach (var template in screenPrefabs)
            if (template is not null && FirstOf(template, typeof(BaseScreenView)) == type)
                return template;
        return null;
    }

    internal static Type? FirstOf(Template template, Type baseType)
    {
        foreach (var t in template.ComponentTypes)
            if (baseType.IsAssignableFrom(t))
                return t;
        return null;
    }
}
