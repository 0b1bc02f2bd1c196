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

    public static void Rebind(SkinnedMeshRenderer itemMesh, Dictionary<string, Transform> table, Transform root)
    {
        var itemBones = itemMesh.Bones;
        var bound = new Transform?[itemBones.Length];
        for (var i = 0; i < itemBones.Length; i++)
        {
            var name = itemBones[i]?.Name ?? string.Empty;
            if (table.TryGetValue(name, out var bone))
                bound[i] = bone;
            else
                Engine.Diagnostics.Log.Error(MissingBone + name);
        }
        itemMesh.Bones = bound;
        itemMesh.RootBone = root;
        itemMesh.Transform.SetParent(root.Parent, true);
    }
}
