using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.UI;
using Kelvane.Services;

namespace Kelvane.Popups;

/// <summary>A popup's frame: title, sized frame, dimmed backdrop, close button and the content under its body.</summary>
public abstract class PopupTemplate : Component, IDisposable
{
    private PopupOptions? _popupOptions;
    private PopupBody? _body;
    private Image? _dimImage;
    private RectTransform? _canvasRectTransform;
    private RectTransform? _frameRectTransform;
    private bool _disposed;

    [SerializeField] public Label? titleText;
    [SerializeField] public RectTransform? frame;
    [SerializeField] public GameObject? bodyParent;
    [SerializeField] public Button? closeButton;
    [SerializeField] public Button? dim;

    [Inject]
    protected ServiceUtil _serviceUtil { get; set; } = null!;

    public PopupOptions Options => _popupOptions ?? throw new InvalidOperationException($"Popup '{GameObject.Name}' has not been prepared.");

    public PopupBody? Body => _body;

    public abstract void Init();

    /// <summary>Applies the options to the frame, starts the frame and its content, and wires the close actions.</summary>
    public void Prepare(PopupOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _popupOptions = options;
        _dimImage = dim?.GameObject.GetComponent<Image>();
        _canvasRectTransform = GameObject.GetComponent<RectTransform>();
        _frameRectTransform = frame;
        _body = (bodyParent ?? GameObject).GetComponentInChildren<PopupBody>(includeInactive: true);

        SetSize(options);
        SetDim(options);
        if (titleText is not null)
            titleText.Text = options.Title ?? string.Empty;
        if (closeButton is not null && !options.CloseButton)
            closeButton.GameObject.SetActive(false);
        Init();
        _body?.Prepare(this, options.PopupCustomData);
        closeButton?.OnClick.AddListener(Close);
        if (options.Backdrop)
            dim?.OnClick.AddListener(Close);
        options.OnShow?.Invoke();
    }

    /// <summary>Runs OnClose, takes the popup out of the service's list, then disposes it.</summary>
    public void Close()
    {
        _popupOptions?.OnClose?.Invoke();
        _serviceUtil.PopupService.Remove(this);
        Dispose();
    }

    /// <summary>The caller's data as T; null when absent, an invalid cast when of another type.</summary>
    public T? CustomData<T>() where T : class => _popupOptions?.CustomData is null ? null : (T)_popupOptions.CustomData;

    public virtual void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        closeButton?.OnClick.RemoveListener(Close);
        if (_popupOptions is { Backdrop: true })
            dim?.OnClick.RemoveListener(Close);
        _body?.Dispose();
        if (!GameObject.IsDestroyed)
            Destroy(GameObject);
    }

    /// <summary>Percentages above 100 are clamped (and written back); the frame takes that share of the popup's own area.</summary>
    private void SetSize(PopupOptions options)
    {
        if (options.Size is not { } size || _frameRectTransform is null || _canvasRectTransform is null)
            return;
        size.Width = Math.Min(size.Width, 100);
        size.Height = Math.Min(size.Height, 100);
        Canvas.ForceUpdateCanvases();
        _frameRectTransform.SetSize(_canvasRectTransform.Width / 100f * size.Width, _canvasRectTransform.Height / 100f * size.Height);
    }

    /// <summary>No dim hides the backdrop; otherwise its colour with the dim's alpha (the colour's own alpha is not used).</summary>
    private void SetDim(PopupOptions options)
    {
        if (options.Dim is not { } popupDim)
        {
            dim?.GameObject.SetActive(false);
            return;
        }
        if (_dimImage is not null)
            _dimImage.Color = new Color(popupDim.Color.R, popupDim.Color.G, popupDim.Color.B, popupDim.Alpha);
    }

    /// <summary>Creates a popup frame from its template and options.</summary>
    public class Factory : PlaceholderFactory<Template, PopupOptions, PopupTemplate>
    {
    }
}
