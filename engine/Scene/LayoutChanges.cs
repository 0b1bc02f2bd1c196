using Engine.UI;

namespace Engine.Scene;

/// <summary>
/// Tells the canvases a change the UI layout depends on. A change of what is drawn or how the tree is made
/// (UI components switched on or off, layout settings, order, parents) lays out again every canvas at or
/// above the changed element; an element moved or resized lays out again only the part of the tree the
/// change reaches. The other canvases keep what they had.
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

    /// <summary>
    /// An element's rectangle or transform changed: its subtree is laid out again, from the highest element
    /// above it whose layout reads it: a parent with a layout group or a fitter (which place and size their
    /// children), and so on up, and any scroll view around it (which keeps its content in bounds).
    /// </summary>
    public static void Moved(Transform t)
    {
        if (!t.IsAttached)
            return;
        var root = t;
        for (var a = t.Parent; a is not null && a.CachedRect is { } rt; a = a.Parent)
        {
            ref readonly var parts = ref rt.LayoutParts;
            if (parts.Scroll is not null || (a == root.Parent && (parts.Fitter is not null || parts.Layout is not null)))
                root = a;
        }
        for (var a = t; a is not null; a = a.Parent)
            if (a.LayoutCanvas is { } canvas)
                canvas.AddMoved(root);
    }
}
