using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Tests.Engine;

namespace Tests.UI;

/// <summary>
/// A runtime with a chosen screen size and a mouse driven through the engine's input state. The pointer
/// acts on the last layout, as a player acts on the drawn frame; the helpers lay out first so a change a
/// test makes between frames is on screen, as a change made inside a frame would be.
/// </summary>
public class UiFixture : RuntimeFixture
{
    public UiFixture()
    {
        Screen.SetSize(1080, 1920);
    }

    public InputState Mouse => Runtime.GetModule<InputState>();

    public void Layout() => Canvas.ForceUpdateCanvases();

    public void MoveTo(Vector2 screen)
    {
        Layout();
        Mouse.SetMousePosition(screen);
        Step();
    }

    public void Press(Vector2 screen)
    {
        Layout();
        Mouse.SetMousePosition(screen);
        Mouse.SetMouseButton(0, true);
        Step();
    }

    public void Release(Vector2 screen)
    {
        Layout();
        Mouse.SetMousePosition(screen);
        Mouse.SetMouseButton(0, false);
        Step();
    }

    public void ClickAt(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>Clicks the centre of an element found by path, the way a mouse would.</summary>
    public void Click(string path)
    {
        Layout();
        var go = GameObject.Find(path) ?? throw new InvalidOperationException($"No active object at '{path}'.");
        ClickAt(go.GetComponent<RectTransform>()!.ScreenCenter);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            Mouse.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Release(to);
    }
}
