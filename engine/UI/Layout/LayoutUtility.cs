/*
 * Answers size questions by looking up components on the element's object at each call, keeping
 * nothing between calls. Preferred size comes from the first enabled source that has an answer,
 * while minimum and flexible size come from an enabled LayoutElement alone and are 0 without one.
 * A child that is itself a group is measured through its CalculatePreferred, so nested groups
 * recurse back into here.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>The sizes layout groups and fitters ask of an element, axis 0 horizontal and 1 vertical.</summary>
public static class LayoutUtility
{
    /// <summary>A layout element's value, else a layout group's, else a label's text, else the current size.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var go = rt.GameObject;
        var element = go.GetComponent<LayoutElement>();
        if (element is { Enabled: true })
        {
            var preferred = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            // A negative preferred size means unset and falls through to the group, label or
            // current size; 0 counts as set. The minimum wins over a smaller preference: 20 with a
            // minimum of 30 gives 30.
            if (preferred >= 0f)
                return Math.Max(preferred, GetMinSize(rt, axis));
        }
        var group = go.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
            return group.CalculatePreferred(rt, axis);
        var label = go.GetComponent<Label>();
        if (label is { Enabled: true })
            return axis == 0 ? label.PreferredWidth : label.PreferredHeight;
        return axis == 0 ? rt.Rect.Width : rt.Rect.Height;
    }

    public static float GetMinSize(RectTransform rt, int axis)
    {
        var element = rt.GameObject.GetComponent<LayoutElement>();
        if (element is not { Enabled: true })
            return 0f;
        return Math.Max(0f, axis == 0 ? element.MinWidth : element.MinHeight);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var element = rt.GameObject.GetComponent<LayoutElement>();
        if (element is not { Enabled: true })
            return 0f;
        return Math.Max(0f, axis == 0 ? element.FlexibleWidth : element.FlexibleHeight);
    }

    internal static bool Ignores(RectTransform rt)
        => rt.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };
}
