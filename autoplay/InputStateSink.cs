using System.Numerics;
using Engine.Input;

namespace Lumora.Autoplay;

/// <summary>
/// Writes the autopilot's input straight into the current runtime's input state, for a run that nothing else
/// feeds (a headless test that steps the runtime itself).
/// </summary>
public sealed class InputStateSink : IAutopilotInput
{
    public void SetMousePosition(Vector2 position) => Engine.Input.Input.State.SetMousePosition(position);

    public void SetMouseButton(int button, bool down) => Engine.Input.Input.State.SetMouseButton(button, down);

    public void SetKey(Key key, bool down) => Engine.Input.Input.State.SetKey(key, down);
}
