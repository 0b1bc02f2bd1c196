namespace Engine.UI;

/// <summary>The outline of a drawn stand-in sprite.</summary>
public enum SpriteShape
{
    RoundedRectangle,
    Circle,
}
