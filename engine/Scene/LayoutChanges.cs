namespace Engine.Scene;

/// <summary>
/// Counts the changes the UI layout depends on (UI transforms, UI components switched on or off, layout
/// settings), so the layout pass can skip frames in which nothing it reads has changed. One counter for
/// the process: a change in one runtime only makes another lay out once more than it needed to.
/// </summary>
internal static class LayoutChanges
{
    private static int _version;

    public static int Version => Volatile.Read(ref _version);

    public static void Mark() => Interlocked.Increment(ref _version);
}
