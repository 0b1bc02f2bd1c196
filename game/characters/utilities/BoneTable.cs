using Engine.Rendering;
using Engine.Scene;
using Kelvane.Utils;

namespace Lumora.Views;

/// <summary>The name table and re-binding shared by the mesh transfer components.</summary>
internal static class BoneTable
{
    public const string MissingBone = "Player bones dictionary does not contain bone: ";

    public static void Fill(Dictionary<string, Transform> table, Transform?[] bones)
    {
        table.Clear();
        foreach (var bone in bones)
            if (bone is not null)
                table[bone.Name] = bone;
    }

    // The list is read into this before the mesh takes it; one a thread, as runtimes may run side by side.
    [ThreadStatic]
    private static Transform?[]? _bound;

    public static void Rebind(SkinnedMeshRenderer itemMesh, Dictionary<string, Transform> table, Transform root)
    {
        var itemBones = itemMesh.BoneSpan;
        if (_bound is null || _bound.Length < itemBones.Length)
            _bound = new Transform?[itemBones.Length];
        var bound = _bound.AsSpan(0, itemBones.Length);
        for (var i = 0; i < itemBones.Length; i++)
        {
            var name = itemBones[i]?.Name ?? string.Empty;
            if (table.TryGetValue(name, out var bone))
                bound[i] = bone;
            else
            {
                bound[i] = null;
                Engine.Diagnostics.Log.Error(MissingBone + name);
            }
        }
        itemMesh.SetBones(bound);
        bound.Clear();
        itemMesh.RootBone = root;
        itemMesh.Transform.SetParent(root.Parent, true);
    }
}
