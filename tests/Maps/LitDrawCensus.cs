using Engine.Core;
using Engine.Rendering;
using Engine.Scene;
using Lumora.Buildings;
using Lumora.Controllers;
using Lumora.Items;

namespace Tests.Maps;

/// <summary>
/// The lit draw calls the desktop host makes for a frame, counted from the scene graph as its world pass walks it
/// (active objects, enabled renderers, layers the main camera sees): one per primitive shape (a capsule is one
/// mesh too), one per non-empty sub-mesh of a mesh renderer. Split by what draws.
/// </summary>
public sealed class LitDrawCensus
{
    public int Characters { get; private set; }

    public int Items { get; private set; }

    public int Pads { get; private set; }

    /// <summary>Everything else: floors, walls, furniture and decor of the sections and buildings.</summary>
    public int Level { get; private set; }

    public int Total => Characters + Items + Pads + Level;

    /// <summary>The draws of each character (player, staff, customers), by its object.</summary>
    public Dictionary<GameObject, int> PerCharacter { get; } = new();

    public static LitDrawCensus Take()
    {
        var census = new LitDrawCensus();
        var camera = Camera.Main ?? throw new InvalidOperationException("No main camera to count draws for.");
        foreach (var scene in Runtime.Current.Scenes.AllLoaded)
            foreach (var root in scene.RootObjects)
                census.Walk(root, camera, null, false, false);
        return census;
    }

    /// <summary>The draws one renderer makes, visible or not.</summary>
    public static int DrawsOf(Renderer renderer)
    {
        switch (renderer)
        {
            case ShapeRenderer:
                return 1;
            case MeshRenderer mesh:
                var shared = mesh is SkinnedMeshRenderer worn ? worn.SharedMesh : mesh.GetComponent<MeshFilter>()?.SharedMesh;
                if (shared is null || shared.VertexCount == 0)
                    return 0;
                var parts = 0;
                for (var i = 0; i < shared.SubMeshCount; i++)
                    if (shared.TriangleSpan(i).Length > 0)
                        parts++;
                return parts;
            default:
                return 0;
        }
    }

    private void Walk(GameObject go, Camera camera, GameObject? character, bool item, bool pad)
    {
        if (!go.ActiveSelf)
            return;
        if (character is null && go.GetComponent<CharacterAnimationController>() is not null)
            character = go;
        item |= go.GetComponent<BaseItem>() is not null;
        pad |= go.GetComponent<PlaceHolder>() is not null;
        if (camera.IsLayerVisible(go.Layer))
        {
            foreach (var component in go.Components)
            {
                if (component is not Renderer { Enabled: true, IsDestroyed: false } renderer)
                    continue;
                var draws = DrawsOf(renderer);
                if (character is not null)
                {
                    Characters += draws;
                    PerCharacter[character] = PerCharacter.GetValueOrDefault(character) + draws;
                }
                else if (item)
                {
                    Items += draws;
                }
                else if (pad)
                {
                    Pads += draws;
                }
                else
                {
                    Level += draws;
                }
            }
        }
        foreach (var child in go.Transform.Children)
            Walk(child.GameObject, camera, character, item, pad);
    }

    public override string ToString()
        => $"{Total} lit draws: {Characters} by {PerCharacter.Count} characters, {Items} by items, {Pads} by pads, {Level} by the level";
}
