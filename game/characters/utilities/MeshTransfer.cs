using Engine.Rendering;
using Engine.Scene;
using Kelvane.Utils;

namespace Lumora.Views;

/// <summary>Re-binds a skinned item mesh (hair, clothes) to the bones of the body it sits on, matching bones by name.</summary>
public class MeshTransfer : Component
{
    public Transform?[] mainBones = [];
    public Transform? rootBone;
    private readonly Dictionary<string, Transform> _characterBonesDictionary = new(StringComparer.Ordinal);
    private SkinnedMeshRenderer? _itemMesh;
    // The root whose bones fill the table; a pooled body keeps its bones, so they are walked once.
    private Transform? _tableRoot;

    public Transform?[] MainBones => mainBones;

    public Transform? RootBone => rootBone;

    public SkinnedMeshRenderer? ItemMesh => _itemMesh;

    /// <summary>Dresses the body with <paramref name="itemMesh"/>; a bone the body lacks is logged and left empty.</summary>
    public void Transfer(SkinnedMeshRenderer itemMesh)
    {
        ArgumentNullException.ThrowIfNull(itemMesh);
        _itemMesh = itemMesh;
        var root = rootBone ?? Transform;
        if (!ReferenceEquals(_tableRoot, root) || _characterBonesDictionary.Count == 0)
        {
            var bones = new List<Transform>();
            Collect(root, bones);
            mainBones = bones.ToArray();
            BoneTable.Fill(_characterBonesDictionary, mainBones);
            _tableRoot = root;
        }
        BoneTable.Rebind(itemMesh, _characterBonesDictionary, root);
    }

    private static void Collect(Transform bone, List<Transform> bones)
    {
        bones.Add(bone);
        for (var i = 0; i < bone.ChildCount; i++)
            Collect(bone.GetChild(i), bones);
    }
}
