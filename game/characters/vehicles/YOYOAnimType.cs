namespace Lumora.Controllers;

/// <summary>A vehicle's idle bobbing style (not read).</summary>
public enum YOYOAnimType
{
    YOYOStop = 0,
    YOYOFrontBack = 1,
    YOYOUpDown = 2,
}
