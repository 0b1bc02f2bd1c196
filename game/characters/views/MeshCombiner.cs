/*
 * Bakes child meshes into one mesh on this object. CombineMeshes first moves the object to the
 * world origin, because both combine methods take a child's world matrix as its place in the new
 * mesh, and puts it back at the end. Either method gets its list from GetMeshFiltersToCombine,
 * whose entry 0 is this object's own filter: the loops start at 1, and the result replaces
 * whatever mesh entry 0 had. HideOrDestroy runs after the children's meshes and materials have
 * been read, so the flags must be set before CombineMeshes is called.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>
/// Merges the meshes of an object's children into the object's own mesh, in one sub-mesh or one per distinct
/// material, with 32-bit indices when the vertices need them, then hides, unrenders or destroys the children.
/// Destroying and deactivating exclude each other.
/// </summary>
public class MeshCombiner : Component
{
    /// <summary>
    /// The test is "greater than": 65,535 vertices still get 16-bit indices, 65,536 get 32-bit
    /// ones.
    /// </summary>
    public const int Mesh16BitBufferVertexLimit = 65535;

    public bool createMultiMaterialMesh;
    public bool combineInactiveChildren;
    public bool deactivateCombinedChildren = true;
    public bool deactivateCombinedChildrenMeshRenderers;
    public bool generateUVMap;
    public bool destroyCombinedChildren;
    public string folderPath = "Prefabs/CombinedMeshes";
    /// <summary>
    /// Filters left out of the merge; they also escape HideOrDestroy, which gets the same filtered
    /// list.
    /// </summary>
    public MeshFilter?[] meshFiltersToSkip = [];

    public bool CreateMultiMaterialMesh
    {
        get => createMultiMaterialMesh;
        set => createMultiMaterialMesh = value;
    }

    public bool CombineInactiveChildren
    {
        get => combineInactiveChildren;
        set => combineInactiveChildren = value;
    }

    public bool DeactivateCombinedChildren
    {
        get => deactivateCombinedChildren;
        // Going through the property settles the conflict with the destroy flag; writing the field
        // directly does not.
        set
        {
            deactivateCombinedChildren = value;
            CheckDeactivateCombinedChildren();
        }
    }

    public bool DeactivateCombinedChildrenMeshRenderers
    {
        get => deactivateCombinedChildrenMeshRenderers;
        set
        {
            deactivateCombinedChildrenMeshRenderers = value;
            CheckDeactivateCombinedChildren();
        }
    }

    public bool GenerateUVMap
    {
        get => generateUVMap;
        set => generateUVMap = value;
    }

    public bool DestroyCombinedChildren
    {
        get => destroyCombinedChildren;
        // Setting true clears the deactivate flag that starts as true; setting false brings
        // neither deactivate flag back.
        set
        {
            destroyCombinedChildren = value;
            CheckDestroyCombinedChildren();
        }
    }

    public string FolderPath
    {
        get => folderPath;
        set => folderPath = value;
    }

    /// <summary>Either deactivate flag clears the destroy flag.</summary>
    public void CheckDeactivateCombinedChildren()
    {
        if (deactivateCombinedChildren || deactivateCombinedChildrenMeshRenderers)
            destroyCombinedChildren = false;
    }

    /// <summary>The destroy flag clears both deactivate flags.</summary>
    public void CheckDestroyCombinedChildren()
    {
        if (!destroyCombinedChildren)
            return;
        deactivateCombinedChildren = false;
        deactivateCombinedChildrenMeshRenderers = false;
    }

    /// <summary>Combines the children into this object's mesh, working in the object's own frame and restoring its place after.</summary>
    public void CombineMeshes(bool showCreatedMeshInfo)
    {
        var t = Transform;
        var localScale = t.LocalScale;
        var siblingIndex = t.GetSiblingIndex();
        var parent = t.Parent;
        // Detached with its world place kept, so the values read next are world values and no
        // parent skews the reset.
        t.SetParent(null, true);
        var rotation = t.Rotation;
        var position = t.Position;
        var scale = t.LocalScale;
        // With the object at identity, a child's LocalToWorldMatrix is its matrix relative to this
        // object: a child 2 units along the object's x axis lands at x = 2 wherever the object
        // stood.
        t.Rotation = Quaternion.Identity;
        t.Position = Vector3.Zero;
        t.LocalScale = Vector3.One;
        try
        {
            if (createMultiMaterialMesh)
                CombineMultiMaterial(showCreatedMeshInfo);
            else
                CombineSingleMaterial(showCreatedMeshInfo);
        }
        finally
        {
            // Restored even when combining throws. The world values go back before the parent,
            // whose return keeps the world place; the sibling index needs the parent, and the
            // local scale comes last to overwrite any rounding from reparenting.
            t.Rotation = rotation;
            t.Position = position;
            t.LocalScale = scale;
            t.SetParent(parent, true);
            t.SetSiblingIndex(siblingIndex);
            t.LocalScale = localScale;
        }
    }

    /// <summary>A box collider around the merged mesh and an obstacle, on the obstacle layer, so the furniture blocks the grid.</summary>
    public void AddCollider_PathfComponent()
    {
        var box = GetComponent<BoxCollider>() ?? GameObject.AddComponent<BoxCollider>();
        // The box copies the bounds of the mesh present now, so call this after CombineMeshes;
        // without a mesh it keeps its size.
        if (GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
        {
            box.Center = mesh.Bounds.Center;
            box.Size = mesh.Bounds.Size;
        }
        if (GetComponent<PathfindingObstacle>() is null)
            GameObject.AddComponent<PathfindingObstacle>();
        GameObject.Layer = LayerMask.RequireLayer(PathfindingObstacle.ObstacleLayer);
    }

    /// <summary>Nothing at run time.</summary>
    public void GenerateUV(Mesh mesh) => _ = mesh;

    /// <summary>This object's filter first, then the children's, without the skipped ones; rewrites the skip list without this object's filter and empty entries.</summary>
    public List<MeshFilter> GetMeshFiltersToCombine()
    {
        var own = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() is null)
            GameObject.AddComponent<MeshRenderer>();
        var filters = new List<MeshFilter>(GameObject.GetComponentsInChildren<MeshFilter>(combineInactiveChildren));
        // Taken out wherever the search put it and placed first, since the combine methods rely on
        // index 0 being this object's filter.
        filters.Remove(own);
        filters.Insert(0, own);
        var skip = new List<MeshFilter?>();
        foreach (var f in meshFiltersToSkip)
        {
            // Skipping the own filter would move a child to index 0, where its mesh would be
            // overwritten.
            if (f is not null && !ReferenceEquals(f, own))
                skip.Add(f);
        }
        meshFiltersToSkip = skip.ToArray();
        foreach (var f in meshFiltersToSkip)
            filters.Remove(f!);
        return filters;
    }

    private void CombineSingleMaterial(bool showCreatedMeshInfo)
    {
        var filters = GetMeshFiltersToCombine();
        var instances = new List<CombineInstance>(filters.Count);
        long total = 0;
        for (var i = 1; i < filters.Count; i++)
        {
            if (filters[i].SharedMesh is not { } mesh)
                continue;
            instances.Add(new CombineInstance { Mesh = mesh, SubMeshIndex = 0, Transform = filters[i].Transform.LocalToWorldMatrix });
            total += mesh.VertexCount;
        }
        var renderers = GameObject.GetComponentsInChildren<MeshRenderer>(combineInactiveChildren);
        var own = GetComponent<MeshRenderer>()!;
        // The whole result draws with one material, the first child renderer's. When fewer than
        // two renderers are found there is none to take, and the list is emptied.
        own.SharedMaterials = renderers.Length >= 2 ? [FirstChildRenderer(renderers, own).SharedMaterial] : [];

        var combined = new Mesh(Name) { IndexFormat = total > Mesh16BitBufferVertexLimit ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        combined.CombineMeshes(instances.ToArray(), true, true);
        filters[0].SharedMesh = combined;
        HideOrDestroy(filters);
        if (showCreatedMeshInfo)
            Engine.Diagnostics.Log.Info($"{Prefix(total)}\"{Name}\" was created from {filters.Count - 1} children meshes and has {total} vertices.</b></color>");
    }

    /// <summary>
    /// Works in two passes: the sub-meshes drawn with one material become one part, then the parts
    /// become the sub-meshes of the final mesh. One child with materials A and B and another with B
    /// give two sub-meshes, the second holding geometry of both children.
    /// </summary>
    private void CombineMultiMaterial(bool showCreatedMeshInfo)
    {
        var filters = GetMeshFiltersToCombine();
        var own = GetComponent<MeshRenderer>()!;
        // Kept in step with filters by index; a filter without a renderer leaves null, and its
        // mesh is passed over.
        var renderers = new MeshRenderer?[filters.Count];
        renderers[0] = own;
        for (var i = 1; i < filters.Count; i++)
            renderers[i] = filters[i].GetComponent<MeshRenderer>();

        var materials = new List<Material>();
        for (var i = 1; i < filters.Count; i++)
        {
            if (renderers[i] is not { } r)
                continue;
            foreach (var m in MaterialsOf(r))
            {
                if (!materials.Contains(m))
                    materials.Add(m);
            }
        }

        var final = new List<CombineInstance>(materials.Count);
        long total = 0;
        var parts = new List<CombineInstance>();
        foreach (var material in materials)
        {
            parts.Clear();
            for (var i = 1; i < filters.Count; i++)
            {
                if (renderers[i] is not { } r || filters[i].SharedMesh is not { } mesh)
                    continue;
                var slots = MaterialsOf(r);
                // Slot j draws sub-mesh j, so slots beyond the sub-meshes, and sub-meshes beyond
                // the slots, add nothing.
                for (var j = 0; j < slots.Length && j < mesh.SubMeshCount; j++)
                {
                    if (!ReferenceEquals(slots[j], material))
                        continue;
                    parts.Add(new CombineInstance { Mesh = mesh, SubMeshIndex = j, Transform = filters[i].Transform.LocalToWorldMatrix });
                    // The whole mesh counts once per matching slot: 1,000 vertices drawn with two
                    // different materials add 2,000.
                    total += mesh.VertexCount;
                }
            }
            var part = new Mesh(material.Name) { IndexFormat = total > Mesh16BitBufferVertexLimit ? IndexFormat.UInt32 : IndexFormat.UInt16 };
            part.CombineMeshes(parts.ToArray(), true, true);
            // The child matrices were applied when the part was built, so identity keeps them from
            // being applied twice.
            final.Add(new CombineInstance { Mesh = part, SubMeshIndex = 0, Transform = Matrix4x4.Identity });
        }
        // Same order as the parts in final, which are combined unmerged below, so material i draws
        // sub-mesh i.
        own.SharedMaterials = materials.ToArray();

        var combined = new Mesh(Name) { IndexFormat = total > Mesh16BitBufferVertexLimit ? IndexFormat.UInt32 : IndexFormat.UInt16 };
        combined.CombineMeshes(final.ToArray(), false, true);
        filters[0].SharedMesh = combined;
        HideOrDestroy(filters);
        if (showCreatedMeshInfo)
            Engine.Diagnostics.Log.Info($"{Prefix(total)}\"{Name}\" was created from {filters.Count - 1} children meshes and has {materials.Count} submeshes, and {total} vertices.</b></color>");
    }

    private void HideOrDestroy(List<MeshFilter> filters)
    {
        for (var i = 1; i < filters.Count; i++)
        {
            var child = filters[i];
            // Destroying an object takes those below it along, so a nested child may be gone
            // already.
            if (child.IsDestroyed)
                continue;
            if (destroyCombinedChildren)
            {
                EngineObject.DestroyImmediate(child.GameObject);
                continue;
            }
            if (deactivateCombinedChildren)
                child.GameObject.SetActive(false);
            if (deactivateCombinedChildrenMeshRenderers && child.GetComponent<MeshRenderer>() is { } r)
                r.Enabled = false;
        }
    }

    // A renderer without a list draws with its one material.
    private static Material[] MaterialsOf(MeshRenderer renderer)
        => renderer.MaterialCount > 0 ? renderer.SharedMaterials : [renderer.SharedMaterial];

    private static MeshRenderer FirstChildRenderer(MeshRenderer[] renderers, MeshRenderer own)
        => ReferenceEquals(renderers[0], own) ? renderers[1] : renderers[0];

    /// <summary>
    /// Red above the 16-bit limit, green up to it; the log messages close the tags opened here.
    /// </summary>
    private static string Prefix(long total)
        => total > Mesh16BitBufferVertexLimit ? "<color=#ff3300><b>Mesh " : "<color=#00cc00><b>Mesh ";
}
