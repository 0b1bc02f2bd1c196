using Engine.Injection;
using Engine.SceneFiles;

namespace Kelvane.Popups;

/// <summary>Instantiates a popup template with injection and prepares it with its options.</summary>
public class PopupTemplateFactory : IFactory<Template, PopupOptions, PopupTemplate>
{
    [Inject]
    protected DiContainer Container { get; set; } = null!;

    public PopupTemplate Create(Template template, PopupOptions options)
    {
        var popup = Container.InstantiateTemplate<PopupTemplate>(template);
        popup.Prepare(options);
        return popup;
    }
}
