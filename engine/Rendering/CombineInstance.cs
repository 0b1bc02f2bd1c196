using System.Numerics;

namespace Engine.Rendering;

/// <summary>One part of a <see cref="Mesh.CombineMeshes"/>: a sub-mesh of a mesh, placed by a matrix.</summary>
public struct CombineInstance
{
    public Mesh? Mesh { get; set; }

    public int SubMeshIndex { get; set; }

    /// <summary>Where the part goes (usually its object's local-to-world matrix).</summary>
    public Matrix4x4 Transform { get; set; }
}
