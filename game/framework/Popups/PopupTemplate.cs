using Engine.Injection;
using Engine.Scene;
using Engine.SceneFiles;
using Kelvane.Services;

namespace Kelvane.Popups;

/// <summary>A popup's frame: title, sized frame, dimmed backdrop, close button and the content under its body.</summary>
public abstract class PopupTemplate : Component, IDisposable
{
    private PopupOptions? _popupOptions;
    private PopupBody? _body;

    [SerializeField] public GameObject? bodyParent;

    [Inject(Optional = true)]
    protected ServiceUtil? _serviceUtil { get; set; }

    public PopupOptions Options => _popupOptions ?? throw new InvalidOperationException($"Popup '{GameObject.Name}' has not been prepared.");

    public PopupBody? Body => _body;

    public abstract void Init();

    /// <summary>Applies the options to the frame, starts the frame and its content, and wires the close actions.</summary>
    public void Prepare(PopupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _popupOptions = options;
        _body = (bodyParent ?? GameObject).GetComponentInChildren<PopupBody>(includeInactive: true);
        Init();
        _body?.Prepare(this, options.PopupCustomData);
        options.OnShow?.Invoke();
    }

    /// <summary>Runs OnClose, takes the popup out of the service's list, then disposes it.</summary>
    public void Close()
    {
        _popupOptions?.OnClose?.Invoke();
        _serviceUtil?.PopupService.Remove(this);
        Dispose();
    }

    /// <summary>The caller's data as T; null when absent, an invalid cast when of another type.</summary>
    public T? CustomData<T>() where T : class => _popupOptions?.CustomData is null ? null : (T)_popupOptions.CustomData;

    public virtual void Dispose()
    {
        _body?.Dispose();
        if (!GameObject.IsDestroyed)
            Destroy(GameObject);
    }

    /// <summary>Creates a popup frame from its template and options.</summary>
    public class Factory : PlaceholderFactory<Template, PopupOptions, PopupTemplate>
    {
    }
}
