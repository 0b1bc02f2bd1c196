namespace Engine.Core;

/// <summary>Size of the drawing surface in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Application.ScreenWidth;

    public static int Height => Runtime.Current.Application.ScreenHeight;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} must be positive.");
        var app = Runtime.Current.Application;
        app.ScreenWidth = width;
        app.ScreenHeight = height;
    }
}
