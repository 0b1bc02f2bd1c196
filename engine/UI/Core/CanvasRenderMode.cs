namespace Engine.UI;

/// <summary>Where a canvas lives: over the screen in pixels, or as a flat panel in the 3D scene.</summary>
public enum CanvasRenderMode
{
    ScreenSpace,
    WorldSpace,
}
