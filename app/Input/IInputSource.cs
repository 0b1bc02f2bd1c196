using Engine.Input;

namespace Lumora.App.Input;

/// <summary>What the window host copies into the engine's input state once a frame, before the engine steps.</summary>
public interface IInputSource
{
    void Feed(InputState input);
}
