using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>Binds a scene-set skinned mesh to a body's bones by name when it starts.</summary>
public class TransferMesh : Component
{
    public Transform?[] characterBoneArray = [];
    public Transform? rootBone;
    public readonly Dictionary<string, Transform> characterBonesDictionary = new(StringComparer.Ordinal);
    public SkinnedMeshRenderer? itemMesh;

    protected override void Start()
    {
        BoneTable.Fill(characterBonesDictionary, characterBoneArray);
        if (itemMesh is not null)
            BoneTable.Rebind(itemMesh, characterBonesDictionary, rootBone ?? Transform);
    }
}
