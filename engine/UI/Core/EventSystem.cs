using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>The pointer side of the current runtime's UI (see <see cref="PointerRouter"/>).</summary>
public static class EventSystem
{
    public static UiSystem Current => UiSystem.Current;

    /// <summary>Whether the pointer is over a UI element; world picking checks it so UI clicks stay in the UI.</summary>
    public static bool IsPointerOverUi => UiSystem.Current.IsPointerOverUi;

    public static bool IsPointerOverGameObject() => UiSystem.Current.IsPointerOverUi;

    /// <summary>Whether the current press began on a UI element (a drag from a button does not pan the world).</summary>
    public static bool PressStartedOverUi => UiSystem.Current.PressStartedOverUi;

    public static RaycastResult CurrentRaycast => UiSystem.Current.CurrentRaycast;

    /// <summary>Every UI element under a screen point, front-most first.</summary>
    public static void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => UiSystem.Current.RaycastAll(screenPosition, results);

    public static GameObject? Selected => UiSystem.Current.Selected;

    public static void SetSelected(GameObject? target) => UiSystem.Current.SetSelected(target);
}
