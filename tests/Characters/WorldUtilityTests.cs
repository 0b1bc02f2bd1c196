/*
 * Checks small world helpers that do not depend on each other: binding an item mesh to a body's
 * skeleton, setting and testing bits, turning a board to the camera and returning touched items to
 * their pool. Bone and ItemMesh build the skeletons for the mesh test, while CountingPool records
 * what the disposer gives back. Only the billboard test steps frames; the others call the code
 * directly and read the result at once.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Items;
using Lumora.Views;
using Tests.Engine;

namespace Tests.Characters;

public class WorldUtilityTests : RuntimeFixture
{
    private static Transform Bone(string name, Transform? parent)
    {
        var bone = new GameObject(name).Transform;
        bone.SetParent(parent, false);
        return bone;
    }

    private static SkinnedMeshRenderer ItemMesh(params string[] bones)
    {
        var item = new GameObject("Hair").AddComponent<SkinnedMeshRenderer>();
        var root = Bone("ItemRoot", item.Transform);
        // The item gets bones of its own that share only their names with the body's, so a
        // transfer can match them by nothing but name. The array keeps the order of the arguments.
        item.Bones = bones.Select(b => (Transform?)Bone(b, root)).ToArray();
        return item;
    }

    [Fact]
    public void A_transferred_mesh_binds_to_the_body_bones_and_a_missing_bone_is_logged_and_left_empty()
    {
        var body = new GameObject("Body");
        var hips = Bone("Hips", body.Transform);
        var spine = Bone("Spine", hips);
        var head = Bone("Head", spine);
        var transfer = body.AddComponent<MeshTransfer>();
        transfer.rootBone = hips;

        // The order is the reverse of the body's. It has to survive the transfer, because skin
        // weights refer to bones by index.
        var hair = ItemMesh("Head", "Spine");
        transfer.Transfer(hair);
        Assert.Equal([head, spine], hair.Bones);
        Assert.Same(hips, hair.RootBone);
        Assert.Same(body.Transform, hair.Transform.Parent);
        // The table starts with the root bone itself and lists each parent before its child.
        Assert.Equal([hips, spine, head], transfer.MainBones);

        // A second mesh rebuilds the table the same way.
        var hat = ItemMesh("Head", "Ponytail");
        transfer.Transfer(hat);
        // The missing bone leaves a null in its own slot, so the array keeps its length and its
        // indexes.
        Assert.Equal([head, null], hat.Bones);
        Assert.Same(hat, transfer.ItemMesh);
        Assert.True(Logs.Contains(LogLevel.Error, "Player bones dictionary does not contain bone: Ponytail"));
    }

    /// <summary>
    /// Position 33 wraps to bit 1 and gives 2; clearing bit 1 of 7 gives 5; bit 31 is the sign bit,
    /// hence int.MinValue; setting a bit that is already set changes nothing.
    /// </summary>
    public static TheoryData<int, int, bool, int> BitCases => new()
    {
        { 0, 33, true, 2 },
        { 0b111, 1, false, 0b101 },
        { 0, 31, true, int.MinValue },
        { 0b100, 2, true, 0b100 },
    };

    [Theory]
    [MemberData(nameof(BitCases))]
    public void Bits_are_set_and_cleared_by_position_mod_32(int state, int position, bool value, int expected)
    {
        var result = BitwiseOperations.SetStateV1(state, position, value);
        Assert.Equal(expected, result);
        Assert.Equal(value, BitwiseOperations.GetStateV1(result, position));
    }

    [Fact]
    public void Masks_switch_their_bits_and_a_state_check_needs_every_mask()
    {
        // Empty 2 | Clean 32 is Available 34; Dirty 16 off again.
        Assert.Equal(34, BitwiseOperations.SetStateV2(2, 32, true));
        // This variant takes a mask and not a position: 18 is 16 + 2, so switching 16 off leaves
        // 2.
        Assert.Equal(2, BitwiseOperations.SetStateV2(18, 16, false));
        // An empty list of masks passes, as there is none to fail. 34 holds 2 and 32 but not 16,
        // so the last check is false.
        Assert.True(BitwiseOperations.GetState(34, []));
        Assert.True(BitwiseOperations.GetState(34, [2, 32]));
        Assert.False(BitwiseOperations.GetState(34, [2, 16]));
        Assert.Contains("is not an enum", Assert.Throws<ArgumentException>(() => BitwiseOperations.CheckIsEnum<int>(false)).Message);
        // The argument asks for the Flags attribute as well: LogLevel is rejected with true and
        // accepted with false.
        Assert.Contains("doesn't have the 'Flags' attribute", Assert.Throws<ArgumentException>(() => BitwiseOperations.CheckIsEnum<LogLevel>(true)).Message);
        BitwiseOperations.CheckIsEnum<LogLevel>(false);
    }

    [Fact]
    public void A_billboard_turns_to_the_camera_on_even_frames_only()
    {
        var camera = new GameObject("Camera").Transform;
        var board = new GameObject("Board").AddComponent<FaceCamera>();
        board._camera = camera;
        var turned = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            // The camera turns 30 degrees on each pass. The cosine of 30 degrees is about 0.87, so
            // a rotation left over from the pass before would miss the 0.999 limit.
            camera.EulerAngles = new Vector3(0f, 30f * (i + 1), 0f);
            board.Transform.Rotation = Quaternion.Identity;
            Step();
            // The global prefix is needed because, inside the Tests namespaces, a bare Engine
            // means Tests.Engine.
            var frame = global::Engine.Core.Time.FrameCount;
            var facing = Vector3.Dot(board.Transform.Forward, -camera.Forward) > 0.999f;
            turned.Add(facing);
            Assert.Equal(frame % 2 == 0, facing);
        }
        // Both outcomes must occur; with a frame counter that stood still, the loop alone would
        // pass on a single parity.
        Assert.Contains(true, turned);
        Assert.Contains(false, turned);
    }

    [Theory]
    [InlineData("Customer", true, true)]
    [InlineData("Customer", false, false)]
    [InlineData("Player", true, false)]
    public void The_disposer_returns_only_items_of_customer_colliders(string tag, bool hasItem, bool disposed)
    {
        var disposer = new GameObject("Bin").AddComponent<DisposerOnTouch>();
        var go = new GameObject("Thing") { Tag = tag };
        var collider = go.AddComponent<SphereCollider>();
        var pool = new CountingPool();
        // OnSpawned gives the item its pool, which is how a disposed item can find its way back to
        // be counted.
        if (hasItem)
            go.AddComponent<BaseItem>().OnSpawned(2, pool);
        // The trigger handler is called directly, so no physics step or overlap is needed.
        disposer.OnTriggerEnter(collider);
        Assert.Equal(disposed ? 1 : 0, pool.Returned);
    }

    private sealed class CountingPool : global::Engine.Injection.IMemoryPool
    {
        public int Returned { get; private set; }
        public int NumTotal => 1;
        /// <summary>
        /// The pool stands for a single item, so returning it moves the active count from 1 to 0.
        /// </summary>
        public int NumActive => 1 - Returned;
        public int NumInactive => Returned;
        public Type ItemType => typeof(BaseItem);

        /// <summary>
        /// The item is told first and counted after, so an exception in OnDespawned leaves Returned
        /// unchanged.
        /// </summary>
        public void Despawn(object item)
        {
            ((BaseItem)item).OnDespawned();
            Returned++;
        }
    }
}
