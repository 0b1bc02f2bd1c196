using Engine.Scene;
using Engine.UI;

namespace Kelvane.Components;

/// <summary>One logo or screen of the splash: its visible group and the whole seconds it stays fully shown.</summary>
public class SplashItem : Component
{
    public CanvasGroup? canvasGroup;

    public int duration;

    public CanvasGroup? CanvasGroup => canvasGroup;

    public int Duration => duration;
}
