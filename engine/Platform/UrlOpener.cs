using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens web and mail links in the user's programs. Only absolute http, https and mailto addresses are
/// opened, and never through a shell: the address is handed to the desktop's opener as one argument.
/// </summary>
public static class UrlOpener
{
    private sealed class Holder : IRuntimeModule
    {
        public Action<Uri>? Launcher;

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose() => Launcher = null;
    }

    /// <summary>True for an absolute http, https or mailto address.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto)
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address; false (and a warning) when it is refused or the opener cannot start.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only http, https and mailto addresses are opened.");
            return false;
        }
        var launcher = Runtime.HasCurrent ? Runtime.Current.GetModule<Holder>().Launcher : null;
        try
        {
            (launcher ?? Launch)(uri!);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{uri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Replaces the launcher of the current runtime (tests, hosts with their own opener).</summary>
    public static void SetLauncher(Action<Uri>? launcher) => Runtime.Current.GetModule<Holder>().Launcher = launcher;

    private static void Launch(Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
            start.FileName = "explorer.exe";
        else if (OperatingSystem.IsMacOS())
            start.FileName = "open";
        else
            start.FileName = "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
