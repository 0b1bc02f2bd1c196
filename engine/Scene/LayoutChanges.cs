using Engine.UI;

namespace Engine.Scene;

/// <summary>
/// Tells the canvases a change the UI layout depends on (UI transforms, UI components switched on or off,
/// layout settings): every canvas at or above the changed element is laid out again at the next layout, and
/// the others keep what they had.
/// </summary>
internal static class LayoutChanges
{
    public static void Mark(Component c)
    {
        if (!c.IsAttached)
            return;
        for (var t = c.GameObject.Transform; t is not null; t = t.Parent)
            if (t.LayoutCanvas is { } canvas)
                canvas.LayoutChanged = true;
    }
}
