using System.Numerics;
using Engine.Input;

namespace Lumora.Autoplay;

/// <summary>Where the autopilot's pointer and keys go: the engine's input state headless, the window's input in a demo.</summary>
public interface IAutopilotInput
{
    /// <summary>Pixels from the bottom-left of the screen, as the engine measures.</summary>
    void SetMousePosition(Vector2 position);

    void SetMouseButton(int button, bool down);

    void SetKey(Key key, bool down);
}
