using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The virtual joysticks of the current runtime by name. <see cref="MouseMovement"/> is fed every frame,
/// right after the keyboard and mouse are sampled, by a left-button drag (offset from the press point over
/// <see cref="VirtualJoystickRegistry.DragRadius"/> pixels) and by the WASD and arrow keys.
/// </summary>
public static class VirtualJoysticks
{
    /// <summary>The stick the player walks with.</summary>
    public const string MouseMovement = "MouseMovement";

    public static VirtualJoystick Get(string name) => Runtime.Current.GetModule<VirtualJoystickRegistry>().Get(name);

    public static VirtualJoystickRegistry Registry => Runtime.Current.GetModule<VirtualJoystickRegistry>();

    public static Vector2 Movement => Get(MouseMovement).Value;
}
