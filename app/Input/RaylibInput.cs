using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Raylib_cs;

namespace Lumora.App.Input;

/// <summary>Copies Raylib's keyboard and mouse into the engine's input state once a frame, before the engine steps.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Engine, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyByCode = KeyMap.ToDictionary(k => k.Raylib, k => k.Engine);

    private readonly int[] _pressesSeen = new int[InputState.MouseButtonCount];
    private bool _hookTried;

    public void Feed(InputState input)
    {
        if (!_hookTried)
        {
            _hookTried = true;
            Log.Info($"Quick clicks: {ButtonEvents.Hook()}.");
        }
        // A key pressed and released within one poll never shows as down, nor as pressed; Raylib queues its press.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyByCode.TryGetValue((KeyboardKey)code, out var tapped))
                input.SetKey(tapped, true);
        }
        foreach (var (key, raylibKey) in KeyMap)
        {
            // A tap shorter than a frame is pressed and released between two polls; report the press first.
            if (Raylib.IsKeyPressed(raylibKey))
                input.SetKey(key, true);
            input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }
        for (var button = 0; button < InputState.MouseButtonCount; button++)
        {
            var raylibButton = (MouseButton)button;
            var count = ButtonEvents.PressCount(button);
            var counted = count != _pressesSeen[button];
            _pressesSeen[button] = count;
            // A click inside one poll is pressed and released before Raylib looks; the counted press keeps it.
            if (counted || Raylib.IsMouseButtonPressed(raylibButton))
                input.SetMouseButton(button, true);
            input.SetMouseButton(button, Raylib.IsMouseButtonDown(raylibButton));
        }
        // Raylib measures from the top-left; the engine from the bottom-left.
        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.AddScroll(wheel);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.AddText(char.ConvertFromUtf32(c));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
            (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
            (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
            (Key.Digit9, KeyboardKey.Nine),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Period, KeyboardKey.Period),
            (Key.Comma, KeyboardKey.Comma), (Key.Slash, KeyboardKey.Slash),
        };
        // Letters and function keys share their names.
        for (var key = Key.A; key <= Key.Z; key++)
            map.Add((key, Enum.Parse<KeyboardKey>(key.ToString())));
        for (var key = Key.F1; key <= Key.F12; key++)
            map.Add((key, Enum.Parse<KeyboardKey>(key.ToString())));
        return map.ToArray();
    }
}
