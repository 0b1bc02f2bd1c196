using System.Numerics;
using Engine.Input;

namespace Lumora.App.Autoplay;

/// <summary>
/// Writes the autopilot's input into the current runtime's input state. Nothing else feeds it headless; in the
/// window the host copies its own mouse and keys there unless <see cref="Input.RaylibInput.Scripted"/> is set.
/// </summary>
public sealed class InputStateSink : IAutopilotInput
{
    public void SetMousePosition(Vector2 position) => Engine.Input.Input.State.SetMousePosition(position);

    public void SetMouseButton(int button, bool down) => Engine.Input.Input.State.SetMouseButton(button, down);

    public void SetKey(Key key, bool down) => Engine.Input.Input.State.SetKey(key, down);
}
