/*
 * Checks how child meshes are merged into one mesh on their parent, which materials and index
 * format the result gets, and what happens to the children. Tests build a parent with box pieces,
 * run the combiner directly or through the runtime component, then inspect the parent's filter,
 * renderer and log lines. Pieces are set in the parent's local frame, so expected bounds can be
 * worked out by hand. The runtime cases need a step before the result is read.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Views;
using Tests.Engine;

namespace Tests.Characters;

public class MeshCombinerTests : RuntimeFixture
{
    private readonly Material _a = new("A");
    private readonly Material _b = new("B");

    /// <summary>
    /// Parenting with false keeps local values, so the position is measured in the parent's frame
    /// even when the parent is moved, turned or scaled.
    /// </summary>
    private static GameObject Piece(GameObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// A unit box centred on its origin, with 24 vertices and 36 indices; the counts expected in
    /// the tests are multiples of these.
    /// </summary>
    private static Mesh Box() => PrimitiveMeshes.Box(Vector3.One);

    [Fact]
    public void Multi_material_gives_one_sub_mesh_per_material_in_order_of_first_use()
    {
        var shelf = new GameObject("Shelf");
        Piece(shelf, "One", new Vector3(0f, 0f, 0f), Box(), _a);
        Piece(shelf, "Two", new Vector3(2f, 0f, 0f), Box(), _b);
        Piece(shelf, "Three", new Vector3(4f, 0f, 0f), Box(), _a);
        var combiner = shelf.AddComponent<MeshCombiner>();
        combiner.createMultiMaterialMesh = true;
        combiner.CombineMeshes(true);

        var mesh = shelf.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { _a, _b }, shelf.GetComponent<MeshRenderer>()!.SharedMaterials);
        // Material A is used by One and Three, giving 2 x 36 = 72 indices, and B by Two alone,
        // giving 36.
        Assert.Equal((72, 36), (mesh.TriangleSpan(0).Length, mesh.TriangleSpan(1).Length));
        // Follows the indices of sub-mesh 0 to their vertices. The range runs from box One's left
        // face at 0 - 0.5 to box Three's right face at 4 + 0.5, so both pieces are in it at their
        // own places.
        var first = mesh.TriangleSpan(0).ToArray().Select(i => mesh.VertexSpan[i].X).ToList();
        Assert.Equal((-0.5f, 4.5f), (first.Min(), first.Max()));
        Assert.All(shelf.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Contains(Logs.Lines, l => l.Message == "<color=#00cc00><b>Mesh \"Shelf\" was created from 3 children meshes and has 2 submeshes, and 72 vertices.</b></color>");
    }

    [Fact]
    public void Single_material_takes_the_first_childs_material()
    {
        var shelf = new GameObject("Shelf");
        // The first child uses B, so a result that simply took material A would be noticed.
        Piece(shelf, "One", Vector3.Zero, Box(), _b);
        Piece(shelf, "Two", Vector3.One, Box(), _a);
        shelf.AddComponent<MeshCombiner>().CombineMeshes(false);
        Assert.Equal(1, shelf.GetComponent<MeshFilter>()!.SharedMesh!.SubMeshCount);
        Assert.Equal(new[] { _b }, shelf.GetComponent<MeshRenderer>()!.SharedMaterials);
    }

    [Theory]
    [InlineData(false, 65534, IndexFormat.UInt16, "<color=#00cc00>")]
    [InlineData(false, 70000, IndexFormat.UInt32, "<color=#ff3300>")]
    [InlineData(true, 70000, IndexFormat.UInt32, "<color=#ff3300>")]
    public void Results_above_65535_vertices_use_32_bit_indices(bool multi, int vertices, IndexFormat expected, string prefix)
    {
        var group = new GameObject("Group");
        var big = new Mesh("Big") { IndexFormat = IndexFormat.UInt32 };
        // Each piece holds half of the vertices: 70000 gives 35000 per piece, which would fit
        // 16-bit indices alone, so the total must decide. One triangle is enough, as only counts
        // and format are checked.
        big.Vertices = new Vector3[vertices / 2];
        big.SetTriangles([0, 1, 2], 0);
        Piece(group, "Left", Vector3.Zero, big, _a);
        Piece(group, "Right", Vector3.One, big, _b);
        var combiner = group.AddComponent<MeshCombiner>();
        combiner.createMultiMaterialMesh = multi;
        combiner.CombineMeshes(true);
        var mesh = group.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal((expected, vertices), (mesh.IndexFormat, mesh.VertexCount));
        // The log colour follows the format: green for a 16-bit result and red for a 32-bit one.
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith(prefix + "<b>Mesh \"Group\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skipped_child_stays_visible_and_out_of_the_mesh_and_skipping_the_own_filter_does_nothing()
    {
        var shelf = new GameObject("Shelf");
        var own = shelf.AddComponent<MeshFilter>();
        shelf.AddComponent<MeshRenderer>();
        Piece(shelf, "One", Vector3.Zero, Box(), _a);
        var kept = Piece(shelf, "Kept", Vector3.One, Box(), _a);
        var combiner = shelf.AddComponent<MeshCombiner>();
        // The list mixes a real child, the combiner's own filter and a null. Afterwards only the
        // child remains in it, and the own filter still receives the result.
        combiner.meshFiltersToSkip = [kept.GetComponent<MeshFilter>(), own, null];
        combiner.CombineMeshes(false);
        // 24 vertices are one box, so only piece One was merged.
        Assert.Equal(24, own.SharedMesh!.VertexCount);
        Assert.True(kept.ActiveSelf);
        Assert.Equal(new[] { kept.GetComponent<MeshFilter>() }, combiner.meshFiltersToSkip);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Deactivating_and_destroying_exclude_each_other(bool deactivate, bool renderers, bool destroy)
    {
        var combiner = new GameObject("C").AddComponent<MeshCombiner>();
        // Turning destruction on has to clear both deactivation flags, whatever their values were.
        combiner.DestroyCombinedChildren = true;
        Assert.False(combiner.deactivateCombinedChildren || combiner.deactivateCombinedChildrenMeshRenderers);
        // Each row passes true to one of the two setters and false to the other. The true one
        // turns destruction off, and the false one must not turn it on again.
        combiner.DeactivateCombinedChildren = deactivate;
        combiner.DeactivateCombinedChildrenMeshRenderers = renderers;
        Assert.Equal(destroy, combiner.destroyCombinedChildren);
    }

    [Fact]
    public void The_runtime_combine_destroys_the_children_and_leaves_the_object_where_it_was()
    {
        var room = new GameObject("Room");
        room.Transform.Position = new Vector3(10f, 0f, 0f);
        // Siblings on both sides put the shelf at index 1, so a shelf that was detached and
        // attached again at the end would show up as index 2.
        new GameObject("Before").Transform.SetParent(room.Transform, false);
        var shelf = new GameObject("Shelf");
        shelf.Transform.SetParent(room.Transform, false);
        new GameObject("After").Transform.SetParent(room.Transform, false);
        shelf.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        shelf.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        shelf.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Piece(shelf, "One", new Vector3(1f, 0f, 0f), Box(), _a);
        Piece(shelf, "Two", new Vector3(-1f, 0f, 0f), Box(), _b);
        // Taken before combining, with parent offset, rotation and scale all in play, to compare
        // with the matrix afterwards.
        var world = shelf.Transform.LocalToWorldMatrix;

        shelf.AddComponent<CombineMeshRuntime>();
        // One step is enough for the combined mesh to exist and for the destroyed children to be
        // gone.
        Step();

        Assert.Equal(0, shelf.Transform.ChildCount);
        Assert.Same(room.Transform, shelf.Transform.Parent);
        Assert.Equal(1, shelf.Transform.GetSiblingIndex());
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), shelf.Transform.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2f), shelf.Transform.LocalScale) < 1e-4f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(shelf.Transform.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))) > 0.9999f);
        Assert.Equal(world, shelf.Transform.LocalToWorldMatrix);
        // The pieces stay in the object's own frame: one unit either side along its x.
        var mesh = shelf.GetComponent<MeshFilter>()!.SharedMesh!;
        // Pieces at x = 1 and x = -1 with half-width 0.5 reach 1.5 either way. Had the shelf's
        // scale of 2 been baked into the vertices, the bounds would be larger.
        Assert.Equal((-1.5f, 1.5f), (mesh.Bounds.Min.X, mesh.Bounds.Max.X));
        Assert.Equal(2, mesh.SubMeshCount);
    }

    [Fact]
    public void A_new_base_material_on_a_combined_object_recolours_its_first_sub_mesh_alone()
    {
        // A level hands its walls' renderer the star level's material; combined walls must take it too.
        var walls = new GameObject("Walls");
        Piece(walls, "Back", Vector3.Zero, Box(), _a);
        Piece(walls, "Door", Vector3.One, Box(), _b);
        walls.AddComponent<CombineMeshRuntime>();
        Step();
        var renderer = walls.GetComponent<MeshRenderer>()!;
        var star = new Material("Star2");

        renderer.SharedMaterial = star;

        // Sub-mesh 0 takes the new material and sub-mesh 1 keeps B. Index 5 lies past the two
        // materials and gets the last one.
        Assert.Equal((star, _b, _b), (renderer.MaterialFor(0), renderer.MaterialFor(1), renderer.MaterialFor(5)));
        Assert.Equal(new[] { star, _b }, renderer.SharedMaterials);
        // Changing the colour through Material must reach what is drawn, so sub-mesh 0 has to
        // resolve to that very object.
        renderer.Material.Color = Color.White;
        Assert.Same(renderer.Material, renderer.MaterialFor(0));
    }
}
