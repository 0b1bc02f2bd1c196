using System.Numerics;
using Engine.Input;
using Lumora.App.Input;
using Lumora.Autoplay;

namespace Lumora.Demos;

/// <summary>
/// The input of a demo that plays through the player's input: what its script (the autopilot) writes during a
/// frame is kept in order and handed to the engine's input state by the host before the next frame, in place of
/// the window's keyboard and mouse. The input state takes its values in at the start of a frame, so the script's
/// writes count from the same frame as when they are written to it directly.
/// </summary>
public sealed class ScriptedInput : IInputSource, IAutopilotInput
{
    private enum Kind
    {
        Mouse,
        Button,
        Key,
    }

    private readonly List<(Kind Kind, int Code, bool Down, Vector2 Position)> _writes = new();

    public void SetMousePosition(Vector2 position) => _writes.Add((Kind.Mouse, 0, false, position));

    public void SetMouseButton(int button, bool down) => _writes.Add((Kind.Button, button, down, default));

    public void SetKey(Key key, bool down) => _writes.Add((Kind.Key, (int)key, down, default));

    public void Feed(InputState input)
    {
        foreach (var (kind, code, down, position) in _writes)
        {
            switch (kind)
            {
                case Kind.Mouse:
                    input.SetMousePosition(position);
                    break;
                case Kind.Button:
                    input.SetMouseButton(code, down);
                    break;
                default:
                    input.SetKey((Key)code, down);
                    break;
            }
        }
        _writes.Clear();
    }
}
