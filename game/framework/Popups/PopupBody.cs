using Engine.Scene;

namespace Kelvane.Popups;

/// <summary>The content of a popup, found under its frame's body.</summary>
public abstract class PopupBody : Component, IDisposable
{
    public PopupTemplate? PopupTemplate { get; private set; }

    public ICustomPopupData? PopupData { get; private set; }

    public virtual void Dispose()
    {
    }

    public abstract void Init();

    /// <summary>The content data as T; null when absent, an invalid cast when of another type.</summary>
    public T? GetData<T>() where T : class => PopupData is null ? null : (T)PopupData;

    public void Prepare(PopupTemplate popupTemplate, ICustomPopupData? popupData)
    {
        PopupTemplate = popupTemplate;
        PopupData = popupData;
        Init();
    }

    public void Close() => PopupTemplate?.Close();
}
