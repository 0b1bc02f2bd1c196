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
    /// Centres the mask on <paramref name="target"/>'s rectangle, gives it the target's size and grows it by
    /// <paramref name="grow"/> on every side. The size is set first, so a rerun does not grow it again. The centre,
    /// not the pivot, is matched: a button pivoted at its bottom edge would get a hole half below it.
    /// </summary>
    public static void Place(Component mask, Component target, float grow)
    {
        // Active first: an element takes a move as its own only once it has woken, else its layout undoes it.
        mask.GameObject.SetActive(true);
        var rect = mask.GetComponent<RectTransform>();
        var targetRect = target.GetComponent<RectTransform>();
        if (rect is null || targetRect is null)
        {
            mask.Transform.Position = target.Transform.Position;
            return;
        }
        rect.SizeDelta = new Vector2(targetRect.Width, targetRect.Height);
        if (grow != 0f)
        {
            rect.OffsetMin -= new Vector2(grow, grow);
            rect.OffsetMax += new Vector2(grow, grow);
        }
        var size = rect.SizeDelta;
        var centreFromPivot = Vector3.TransformNormal(new Vector3((new Vector2(0.5f, 0.5f) - rect.Pivot) * size, 0f), mask.Transform.LocalToWorldMatrix);
        mask.Transform.Position = At(targetRect, new Vector2(0.5f, 0.5f)) - centreFromPivot;
    }

    /// <summary>
    /// Puts the finger's tip on the middle of the target's bottom edge, so the hand hangs below the target and
    /// leaves its label readable.
    /// </summary>
    public static void ShowFinger(Transform? finger, Component target)
    {
        if (finger is null)
            return;
        finger.GameObject.SetActive(true);
        Turn(finger, 0f);
        finger.Position = target.GetComponent<RectTransform>() is { } rect ? At(rect, new Vector2(0.5f, 0f)) : target.Transform.Position;
    }

    /// <summary>
    /// Puts the finger's tip on the target's right edge, turned a quarter to point left, so the hand lies beside the
    /// target, clear of the caption under it: at the edge's middle, or higher when the hand would reach below.
    /// </summary>
    public static void ShowFingerFromRight(Transform? finger, Component target)
    {
        if (finger is null)
            return;
        finger.GameObject.SetActive(true);
        Turn(finger, FromRightDegrees);
        if (target.GetComponent<RectTransform>() is not { } rect)
        {
            finger.Position = target.Transform.Position;
            return;
        }
        finger.Position = At(rect, new Vector2(1f, 0.5f));
        // Raised along the edge until the hand ends no lower than the button, above the caption.
        if (finger.GameObject.GetComponent<RectTransform>() is { } hand)
        {
            var lowest = MathF.Min(MathF.Min(At(hand, Vector2.Zero).Y, At(hand, Vector2.UnitX).Y), MathF.Min(At(hand, Vector2.UnitY).Y, At(hand, Vector2.One).Y));
            var bottom = At(rect, new Vector2(1f, 0f)).Y;
            var halfHeight = (At(rect, Vector2.One).Y - bottom) * 0.5f;
            if (lowest < bottom)
                finger.Position += new Vector3(0f, MathF.Min(bottom - lowest, halfHeight), 0f);
        }
    }

    /// <summary>The finger's turn, counter-clockwise, when it points from the right: its picture points up.</summary>
    public const float FromRightDegrees = 90f;

    // Turned, the picture is mirrored too, so its thumb stays on top.
    private static void Turn(Transform finger, float degrees)
    {
        if (finger.GameObject.GetComponent<RectTransform>() is not { } rect)
            return;
        rect.LocalRotationZ = degrees;
        var scale = rect.LocalScale;
        rect.LocalScale = new Vector3(degrees == 0f ? MathF.Abs(scale.X) : -MathF.Abs(scale.X), scale.Y, scale.Z);
    }

    /// <summary>The world position of the centre of the element's rectangle (its position when it has none).</summary>
    public static Vector3 Centre(Component target)
        => target.GetComponent<RectTransform>() is { } rect ? At(rect, new Vector2(0.5f, 0.5f)) : target.Transform.Position;

    /// <summary>The world position of a point of the element's rectangle, given as a fraction of its size.</summary>
    private static Vector3 At(RectTransform rect, Vector2 fraction)
    {
        var local = (fraction - rect.Pivot) * new Vector2(rect.Width, rect.Height);
        return rect.Transform.TransformPoint(new Vector3(local, 0f));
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
