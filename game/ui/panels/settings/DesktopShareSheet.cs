using Engine.Platform;

namespace Lumora.View;

/// <summary>The share sheet of the desktop: it puts the text and the link on the clipboard.</summary>
public static class DesktopShareSheet
{
    public enum ShareResult
    {
        Unknown = 0,
        Shared = 1,
    }

    /// <summary>Puts the text and, on its own line, the link on the clipboard; the clipboard takes no image, so the PNG stays behind.</summary>
    public static ShareResult Share(string text, string url, byte[]? image = null)
    {
        _ = image;
        Clipboard.SetText(text + "\n" + url);
        return ShareResult.Shared;
    }
}
