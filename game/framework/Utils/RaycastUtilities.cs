using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Kelvane.Utils;

public static class RaycastUtilities
{
    [ThreadStatic]
    private static List<RaycastResult>? _results;

    /// <summary>Whether the topmost UI element at the screen point is <paramref name="target"/> itself, on the "UI" layer.</summary>
    public static bool PointerIsOverUI(Vector2 screenPosition, GameObject target)
    {
        var hit = UIRaycast(screenPosition);
        return hit is { } result && result.LayerName == "UI" && ReferenceEquals(result.GameObject, target);
    }

    /// <summary>The front-most UI element at the screen point, or null when nothing is hit.</summary>
    public static RaycastResult? UIRaycast(Vector2 screenPosition)
    {
        var results = _results ??= new List<RaycastResult>();
        results.Clear();
        EventSystem.RaycastAll(screenPosition, results);
        return results.Count > 0 ? results[0] : null;
    }
}
