using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The UI of one runtime, in two parts: <see cref="Pointer"/> routes the mouse in the input phase against
/// the last layout, and <see cref="Layout"/> lays the canvases out once a frame in the layout phase at the
/// end of the step, so the host draws exactly what the step left and only reads it.
/// </summary>
public sealed class UiSystem : IRuntimeModule
{
    /// <summary>Order of the pointer routing in the input phase: after input state, before game input.</summary>
    public const int InputOrder = int.MinValue + 1000;

    public const float DefaultDragThreshold = PointerRouter.DefaultDragThreshold;

    private readonly Action _onInput;
    private readonly Action _onLayout;
    private Runtime? _runtime;

    public UiSystem()
    {
        Layout = new UiLayout();
        Pointer = new PointerRouter(Layout);
        _onInput = Pointer.Process;
        _onLayout = Layout.RefreshIfChanged;
    }

    public static UiSystem Current => Runtime.Current.GetModule<UiSystem>();

    public UiLayout Layout { get; }

    public PointerRouter Pointer { get; }

    /// <summary>Every enabled canvas by ascending sort order (world canvases included), as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => Layout.Canvases;

    /// <summary>The front-most element under the pointer at the start of this frame.</summary>
    public RaycastResult CurrentRaycast => Pointer.CurrentRaycast;

    /// <summary>Whether the pointer was over a UI element at the start of this frame.</summary>
    public bool IsPointerOverUi => Pointer.IsPointerOverUi;

    /// <summary>Whether the press now held (or just released) began on a UI element.</summary>
    public bool PressStartedOverUi => Pointer.PressStartedOverUi;

    /// <summary>The control that has the keyboard (a focused input field), or null.</summary>
    public GameObject? Selected => Pointer.Selected;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Loop.AddHook(FramePhase.Input, _onInput, InputOrder);
        runtime.Loop.AddHook(FramePhase.Layout, _onLayout);
        // A press on a control (or in a scroll list) does not also steer the on-screen joystick.
        var joysticks = runtime.GetModule<VirtualJoystickRegistry>();
        joysticks.DragFilter ??= position => !Pointer.IsControlAt(position);
    }

    public void Dispose()
    {
        _runtime?.Loop.RemoveHook(FramePhase.Input, _onInput);
        _runtime?.Loop.RemoveHook(FramePhase.Layout, _onLayout);
        Layout.Clear();
    }

    /// <summary>Lays out every canvas now, outside the frame's own layout.</summary>
    public void Refresh() => Layout.Refresh();

    /// <inheritdoc cref="PointerRouter.RaycastAll"/>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results) => Pointer.RaycastAll(screen, results);

    /// <inheritdoc cref="PointerRouter.Raycast"/>
    public RaycastResult Raycast(Vector2 screen) => Pointer.Raycast(screen);

    /// <inheritdoc cref="PointerRouter.SetSelected"/>
    public void SetSelected(GameObject? target) => Pointer.SetSelected(target);

    internal void Register(Canvas canvas) => Layout.Register(canvas);

    internal void Unregister(Canvas canvas) => Layout.Unregister(canvas);

    internal void Register(Selectable selectable) => Layout.Register(selectable);

    internal void Unregister(Selectable selectable)
    {
        Layout.Unregister(selectable);
        Pointer.Forget(selectable);
    }
}
