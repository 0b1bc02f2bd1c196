using System.Numerics;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.UI;
using Kelvane.Utils;

namespace Lumora.Tutorial.Actions.Map01;

/// <summary>Puts a step's mask and finger over the element it teaches.</summary>
internal static class TutorialMaskPlacement
{
    /// <summary>
    /// Moves the mask onto <paramref name="target"/>, gives it the target's size and grows it by
    /// <paramref name="grow"/> on every side. The size is set first, so a rerun does not grow it again.
    /// </summary>
    public static void Place(Component mask, Component target, float grow)
    {
        // Active first: an element takes a move as its own only once it has woken, else its layout undoes it.
        mask.GameObject.SetActive(true);
        mask.Transform.Position = target.Transform.Position;
        var rect = mask.GetComponent<RectTransform>();
        var targetRect = target.GetComponent<RectTransform>();
        if (rect is null || targetRect is null)
            return;
        rect.SizeDelta = new Vector2(targetRect.Width, targetRect.Height);
        if (grow == 0f)
            return;
        rect.OffsetMin -= new Vector2(grow, grow);
        rect.OffsetMax += new Vector2(grow, grow);
    }

    public static void ShowFinger(Transform? finger, Component target)
    {
        if (finger is null)
            return;
        finger.GameObject.SetActive(true);
        finger.Position = target.Transform.Position;
    }

    public static void HideFinger(Transform? finger)
    {
        if (finger is not null && !finger.GameObject.IsDestroyed)
            finger.GameObject.SetActive(false);
    }

    /// <summary>
    /// Whether the step can open its overlay over <paramref name="target"/>; an overlay over nothing blocks
    /// every press for good, so a missing or hidden target is reported and the step goes on without one.
    /// </summary>
    public static bool CanTeach(object step, Component? target, Component? mask, bool hasOverlay, string targetName)
    {
        string? problem = null;
        if (target is null || target.IsDestroyed)
            problem = "is missing";
        else if (!target.GameObject.ActiveInHierarchy)
            problem = "is not shown";
        else if (mask is null || !hasOverlay)
            problem = "has no mask with an overlay to teach it";
        if (problem is null)
            return true;
        ClassLog.Warning(step, $"The target '{targetName}' {problem}; the step completes without its overlay.");
        return false;
    }
}
