using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A mesh worn on a body, bound to the body's bones by name. There is no skinning: the mesh follows its first
/// bound bone rigidly (offset by <see cref="BoneOffset"/>), which is how hair or a hat rides a head.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private Transform?[] _bones = [];

    public Mesh? SharedMesh { get; set; }

    /// <summary>A copy of the bone list; entries may be null (a bone the body lacks).</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])_bones.Clone();
        set => _bones = value is null ? [] : (Transform?[])value.Clone();
    }

    public int BoneCount => _bones.Length;

    /// <summary>The bone list, read without a copy.</summary>
    public ReadOnlySpan<Transform?> BoneSpan => _bones;

    /// <summary>Sets the bone list from <paramref name="bones"/>, in place when the count is unchanged.</summary>
    public void SetBones(ReadOnlySpan<Transform?> bones)
    {
        if (bones.Length != _bones.Length)
            _bones = new Transform?[bones.Length];
        bones.CopyTo(_bones);
    }

    /// <summary>Whether the bone list holds exactly <paramref name="bones"/>, in order; reads without a copy.</summary>
    public bool HasBones(Transform?[] bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        if (bones.Length != _bones.Length)
            return false;
        for (var i = 0; i < bones.Length; i++)
            if (!ReferenceEquals(bones[i], _bones[i]))
                return false;
        return true;
    }

    public Transform? RootBone { get; set; }

    /// <summary>The mesh's pose relative to the bone it follows.</summary>
    public Matrix4x4 BoneOffset { get; set; } = Matrix4x4.Identity;

    /// <summary>The bone the mesh follows: the first live bone, else the root bone, else null.</summary>
    public Transform? AttachmentBone
    {
        get
        {
            foreach (var b in _bones)
                if (b is { IsDestroyed: false })
                    return b;
            return RootBone is { IsDestroyed: false } root ? root : null;
        }
    }

    /// <summary>Where the mesh is drawn.</summary>
    public Matrix4x4 DrawMatrix => AttachmentBone is { } bone ? BoneOffset * bone.LocalToWorldMatrix : Transform.LocalToWorldMatrix;
}
