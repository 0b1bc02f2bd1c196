using Engine.Input;
using Lumora.App.Input;

namespace Lumora.Demos;

/// <summary>
/// A window nobody touches: every key and mouse button reads up before each frame. A demo's script that presses
/// keys itself (its walks) then holds them only while it keeps pressing them, in a headless run as in the window.
/// </summary>
public sealed class IdleInput : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public void Feed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var key in Keys)
            input.SetKey(key, false);
        for (var button = 0; button < InputState.MouseButtonCount; button++)
            input.SetMouseButton(button, false);
    }
}
