namespace Lumora.App.Rendering;

/// <summary>The drawers of the world pass, one line per renderer type.</summary>
public static class WorldDrawers
{
    public static void RegisterAll(WorldRenderer world, RenderResources resources)
    {
        world.Register(new ShapeDrawer(resources));
        world.Register(new TextMeshDrawer(resources));
        world.Register(new SpriteDrawer(resources));
        world.Register(new LineDrawer());
        world.Register(new ParticleDrawer());
        world.Register(new MeshDrawer(resources));
    }
}
