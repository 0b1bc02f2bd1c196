using System.Diagnostics;
using Engine.Async;
using Engine.Diagnostics;

namespace Kelvane.LocalSdk;

/// <summary>
/// Desktop notifications: records like its base and, when its time comes, shows the notification with
/// "notify-send" if one is installed. The program is started directly (no shell) and the title is one argument
/// after "--", so no text of the game is ever read as a command or an option.
/// </summary>
public sealed class DesktopNotificationCenter : RecordingNotificationCenter
{
    public const string ProgramName = "notify-send";

    private readonly Dictionary<int, CancellationTokenSource> _timers = new();
    private readonly string? _program;

    public DesktopNotificationCenter(string appName = "Lumora", string? program = null)
    {
        AppName = appName;
        // On the desktop the player has nothing to answer: the notifications are allowed.
        Status = AuthorizationStatus.Authorized;
        _program = program ?? FindProgram(ProgramName);
    }

    public string AppName { get; }

    /// <summary>The full path of notify-send, or null when none is installed.</summary>
    public string? Program => _program;

    /// <summary>The argument list notify-send gets for a notification.</summary>
    public IReadOnlyList<string> Arguments(LocalNotification notification) => new[] { "--app-name=" + AppName, "--", notification.Title };

    /// <summary>Finds an executable on PATH by name, or null.</summary>
    public static string? FindProgram(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    protected override void OnScheduled(LocalNotification notification)
    {
        OnCancelled(notification.Id);
        var source = new CancellationTokenSource();
        _timers[notification.Id] = source;
        Run(notification, source.Token).Forget(nameof(DesktopNotificationCenter));
    }

    protected override void OnCancelled(int id)
    {
        if (_timers.Remove(id, out var source))
        {
            source.Cancel();
            source.Dispose();
        }
    }

    // Real time: a notification's delay is wall time, whatever the game's pause.
    private async Task Run(LocalNotification notification, CancellationToken token)
    {
        try
        {
            do
            {
                await Async.Delay((float)Math.Max(0, notification.IntervalSeconds), true, token);
                Show(notification);
            }
            while (notification.Repeats && notification.IntervalSeconds > 0 && !token.IsCancellationRequested);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Show(LocalNotification notification)
    {
        if (_program is null)
        {
            Log.Info($"Notification {notification.Id}: '{notification.Title}' (no {ProgramName} installed).");
            return;
        }
        var start = new ProcessStartInfo(_program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in Arguments(notification))
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            Log.Warning($"Notification {notification.Id}: {ProgramName} failed: {e.Message}");
        }
    }
}
