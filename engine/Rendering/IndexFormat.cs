namespace Engine.Rendering;

/// <summary>Width of a mesh's triangle indices.</summary>
public enum IndexFormat
{
    /// <summary>Up to <see cref="Mesh.MaxVertices16"/> vertices.</summary>
    UInt16,
    UInt32,
}
