namespace Engine.Core;

/// <summary>Application switches and life-cycle state of one runtime. Read it through <see cref="Application"/>.</summary>
public sealed class ApplicationState
{
    public int TargetFrameRate { get; set; } = 60;
    public int VSyncCount { get; set; }
    public bool RunInBackground { get; set; }
    public bool NeverSleep { get; set; }
    public string Version { get; set; } = "0.1.0";
    public string ProductName { get; set; } = "Lumora";
    public bool IsQuitting { get; internal set; }
    public bool QuitRequested { get; internal set; }
    public bool IsPaused { get; internal set; }
    public bool IsFocused { get; internal set; } = true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Raised with true when the application is paused (window minimised) and false when it resumes.</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised with the new focus state.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once, before the window closes.</summary>
    public event Action? Quitting;

    internal void RaisePaused(bool paused) => Paused?.Invoke(paused);
    internal void RaiseFocus(bool focused) => FocusChanged?.Invoke(focused);
    internal void RaiseQuitting() => Quitting?.Invoke();
}
