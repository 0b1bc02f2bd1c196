using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>The pointer's state handed to UI handlers; one instance is reused for the whole press.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; internal set; }

    /// <summary>The front-most element under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The front-most element under the pointer when it was pressed.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now would click (no drag began since the press).</summary>
    public bool EligibleForClick { get; internal set; }

    public bool Used { get; private set; }

    /// <summary>Marks the event handled (handlers may read it; routing does not depend on it).</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
