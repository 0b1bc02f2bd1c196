namespace Engine.UI;

/// <summary>How a screen canvas turns its units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is scaled from a reference size, matching width, height or a blend of both.</summary>
    ScaleWithScreenSize,
}
