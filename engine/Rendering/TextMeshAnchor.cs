namespace Engine.Rendering;

/// <summary>Which point of a <see cref="TextMesh"/>'s text block sits on its transform.</summary>
public enum TextMeshAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
