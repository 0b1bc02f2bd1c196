using Engine.Injection;
using Engine.UI;
using Kelvane.Base;
using Lumora.Controllers;

namespace Lumora.View;

/// <summary>
/// A popup: an object of the map scene, inactive while closed. Every show runs <see cref="Initialize"/> and every
/// close runs <see cref="BaseView.Dispose()"/>, so a panel sets itself up afresh each time it opens.
/// </summary>
public abstract class BasePanelView : BaseView
{
    private bool _isShown;
    private Action? _onShown;
    private Action? _onClose;

    [Inject]
    public PopupController PopupController { get; set; } = null!;

    public bool IsShown => _isShown;

    /// <summary>The control a back gesture presses: the close button, when the popup has one.</summary>
    public virtual Button? BackButton => Transform.Find(PopupController.CloseButtonPath)?.GetComponent<Button>();

    /// <summary>Shows the panel, keeping the stored callbacks.</summary>
    public void Show() => RunShow();

    public void Show(Action? onShown)
    {
        _onShown = onShown;
        RunShow();
    }

    /// <summary>Shows the panel; <paramref name="onClose"/> then runs at every close until a show with two callbacks replaces it.</summary>
    public void Show(Action? onShown, Action? onClose)
    {
        _onShown = onShown;
        _onClose = onClose;
        RunShow();
    }

    /// <summary>The close sequence; it runs in full even on a panel that is already closed.</summary>
    public virtual void Close()
    {
        _onShown = null;
        GameObject.SetActive(false);
        OnClosed();
        _onClose?.Invoke();
        _isShown = false;
        Dispose();
        PopupController.OnPanelClosed(this);
    }

    /// <summary>Closes the panel and reopens the panel it was opened from by <see cref="PopupController.CloseAndShow"/>.</summary>
    public void Hide()
    {
        if (PopupController is { IsDestroyed: false } popups)
            popups.Close(this, false);
        else
            Close();
    }

    public abstract void Initialize();

    public abstract void OnShown();

    public abstract void OnClosed();

    private void RunShow()
    {
        if (_isShown)
        {
            // A second show only drops its callback.
            _onShown = null;
            return;
        }
        Initialize();
        GameObject.SetActive(true);
        _isShown = true;
        OnShown();
        _onShown?.Invoke();
    }
}
