namespace Engine.Core;

/// <summary>Application switches and life cycle of the current runtime.</summary>
public static class Application
{
    private static ApplicationState State => Runtime.Current.Application;

    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }

    /// <summary>0 turns vertical sync off.</summary>
    public static int VSyncCount { get => State.VSyncCount; set => State.VSyncCount = value; }

    public static bool RunInBackground { get => State.RunInBackground; set => State.RunInBackground = value; }

    /// <summary>Keeps the screen from sleeping; the desktop host honours what it can.</summary>
    public static bool NeverSleep { get => State.NeverSleep; set => State.NeverSleep = value; }

    public static string Version => State.Version;

    public static string ProductName => State.ProductName;

    public static bool IsQuitting => State.IsQuitting;

    public static bool IsPaused => State.IsPaused;

    public static bool IsFocused => State.IsFocused;

    /// <summary>Asks the host to close; quit handlers run first.</summary>
    public static void Quit() => Runtime.Current.Quit();

    public static event Action<bool>? Paused
    {
        add => State.Paused += value;
        remove => State.Paused -= value;
    }

    public static event Action<bool>? FocusChanged
    {
        add => State.FocusChanged += value;
        remove => State.FocusChanged -= value;
    }

    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }
}
