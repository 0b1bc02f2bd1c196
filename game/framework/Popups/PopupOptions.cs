namespace Kelvane.Popups;

/// <summary>What a popup shows and how it behaves; handed to <see cref="Services.PopupService.Open"/>.</summary>
public class PopupOptions
{
    /// <summary>Called at the end of the popup's preparation.</summary>
    public Action? OnShow;

    /// <summary>Called first when the popup closes.</summary>
    public Action? OnClose;

    public string? Id { get; set; }

    public string? Title { get; set; }

    /// <summary>The run-time type of the content component; selects the template.</summary>
    public Type? Template { get; set; }

    /// <summary>Frame size in percent of the popup's own area; null keeps the template's size.</summary>
    public PopupSize? Size { get; set; }

    /// <summary>Kept for callers; the service does not read it.</summary>
    public PopupPlacement Placement { get; set; } = PopupPlacement.New;

    public object? CustomData { get; set; }

    /// <summary>Backdrop colour; null hides the backdrop.</summary>
    public PopupDim? Dim { get; set; }

    public bool CloseButton { get; set; } = true;

    /// <summary>Kept for callers; the service does not read it.</summary>
    public bool CloseExisting { get; set; } = true;

    /// <summary>A click on the backdrop closes the popup.</summary>
    public bool Backdrop { get; set; } = true;

    public ICustomPopupData? PopupCustomData { get; set; }

    /// <summary>Kept for callers; the service does not read it.</summary>
    public bool ShowTopPanel { get; set; } = true;

    /// <summary>Kept for callers; the service does not read it.</summary>
    public bool ScrollableBody { get; set; }

    public class PopupSize
    {
        public int Width { get; set; }

        public int Height { get; set; }
    }

    public class PopupDim
    {
        public Engine.Rendering.Color Color { get; set; } = new(0f, 0f, 0f, 1f);

        public float Alpha { get; set; } = 1f;
    }

    public enum PopupPlacement
    {
        New = 0,
        Instead = 1,
    }
}
