using Raylib_cs;

namespace Lumora.Demos;

/// <summary>The ui-click demo in a portrait window (9:16), to see the layout hold on a phone's shape.</summary>
public sealed class UiPortraitDemo : IDemo
{
    public const int Width = 405;
    public const int Height = 720;

    public string Name => "ui-portrait";

    public string Description => "the ui-click demo in a 405x720 portrait window";

    public void Build(ScriptedInput input)
    {
        if (Raylib.IsWindowReady())
            Raylib.SetWindowSize(Width, Height);
        new UiClickDemo().Build(input);
    }
}
