using Engine.Injection;
using Kelvane.Base;
using Kelvane.Installers;
using Kelvane.Popups;

namespace Kelvane.Services;

/// <summary>Opens modal popups from the templates of the popup settings and closes them by id.</summary>
public class PopupService : BaseService
{
    private readonly List<PopupTemplate> _popups = new();

    public PopupService(int seqNum, bool loggable) : base(seqNum, loggable)
    {
    }

    [Inject]
    protected PopupTemplate.Factory _popupTemplateFactory { get; set; } = null!;

    [Inject]
    protected PopupInstallerSettings _popupInstallerSettings { get; set; } = null!;

    /// <summary>The open popups in opening order.</summary>
    public IReadOnlyList<PopupTemplate> Popups => _popups;

    public override Task Init() => Task.CompletedTask;

    /// <summary>Opens a popup for <see cref="PopupOptions.Template"/>; returns its id, the empty string for none or when nothing opened.</summary>
    public string Open(PopupOptions popupOptions)
    {
        ArgumentNullException.ThrowIfNull(popupOptions);
        var template = _popupInstallerSettings.FindTemplateByType(popupOptions.Template);
        if (template is null)
            return string.Empty;
        _popups.Add(_popupTemplateFactory.Create(template, popupOptions));
        return popupOptions.Id ?? string.Empty;
    }

    /// <summary>Takes this very popup out of the list; a popup closing itself never takes another one with it.</summary>
    public bool Remove(PopupTemplate popup) => _popups.Remove(popup);

    public void Close(string? id) => Remove(id)?.Close();

    /// <summary>
    /// Takes a popup out of the list: the first with that id, or the last one for a null id.
    /// Returns null when there is none.
    /// </summary>
    public PopupTemplate? Remove(string? id)
    {
        var index = -1;
        if (id is null)
        {
            index = _popups.Count - 1;
        }
        else
        {
            for (var i = 0; i < _popups.Count; i++)
            {
                if (_popups[i].Options.Id == id)
                {
                    index = i;
                    break;
                }
            }
        }
        if (index < 0)
            return null;
        var popup = _popups[index];
        _popups.RemoveAt(index);
        return popup;
    }
}
