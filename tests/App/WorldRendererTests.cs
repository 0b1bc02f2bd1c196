/*
 * Checks how WorldRenderer.Collect splits the scene's renderers into ordered opaque and
 * transparent lists, marks what is in view, gathers figures for contact shadows and finds a drawer
 * by type. The tests place objects in the fixture's runtime, call Collect with a WorldView, then
 * read the counts and the indexed results. The constructor prepares the renderer, view and camera
 * they share, anew for each case because xUnit creates an instance per case. A view follows the
 * camera's position and the screen's shape only through Update, which therefore comes after such
 * changes and before Collect. Nothing is drawn: the drawers are stubs.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Lumora.App.Rendering;
using Tests.Engine;

namespace Tests.App;

public class WorldRendererTests : RuntimeFixture
{
    /// <summary>
    /// Must have no drawer for itself or a base type in the renderer that collects it, since the
    /// test expects a warning that names it.
    /// </summary>
    private sealed class GlowRenderer : Renderer
    {
    }

    /// <summary>
    /// Derives straight from Renderer, so a drawer registered for Renderer is the only one that can
    /// serve it.
    /// </summary>
    private sealed class SpecialShape : Renderer
    {
    }

    /// <summary>
    /// Draw is empty because the tests stop at Collect and DrawerFor; the type argument is what
    /// tells them which drawer was chosen.
    /// </summary>
    private sealed class RecordingDrawer<T> : RendererDrawer<T> where T : Renderer
    {
        public override void Draw(T renderer, WorldView view)
        {
        }
    }

    // Bounds of radius 0.5 about the renderer's position.
    private sealed class BoundedDrawer : RendererDrawer<ShapeRenderer>
    {
        public override void Draw(ShapeRenderer renderer, WorldView view)
        {
        }

        public override bool TryGetBounds(ShapeRenderer renderer, out Vector3 center, out float radius)
        {
            // Follows the object's position, so a test that moves the shape moves its sphere too.
            center = renderer.Transform.Position;
            radius = 0.5f;
            return true;
        }
    }

    private readonly WorldRenderer _world = new();
    private readonly WorldView _view = new();
    private readonly Camera _camera;

    public WorldRendererTests()
    {
        _world.Register(new RecordingDrawer<ShapeRenderer>());
        _camera = new GameObject("Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // Update comes after the camera is placed; before that the view would describe a camera
        // somewhere else.
        _view.Update(_camera);
    }

    /// <summary>
    /// The camera looks along +z from z = -10, so a shape at z is z + 10 away and a larger z is
    /// farther. The default alpha of 1 gives an opaque shape; the tests pass 0.5 for a transparent
    /// one.
    /// </summary>
    private static ShapeRenderer Shape(string name, float z, float alpha = 1f, GameObject? parent = null)
    {
        var shape = new GameObject(name).AddComponent<ShapeRenderer>();
        shape.Transform.Position = new Vector3(0f, 0f, z);
        shape.Color = new Color(1f, 0.5f, 0.2f, alpha);
        if (parent is not null)
            shape.Transform.SetParent(parent.Transform);
        return shape;
    }

    /// <summary>
    /// Reads the names in list order, so comparing the result checks the sorting as well as the
    /// membership.
    /// </summary>
    private List<string> Transparent()
    {
        var names = new List<string>();
        for (var i = 0; i < _world.TransparentCount; i++)
            names.Add(_world.TransparentAt(i).Name);
        return names;
    }

    [Fact]
    public void Transparent_renderers_come_farthest_first_and_opaque_ones_apart()
    {
        Shape("near glass", 1f, 0.5f);
        Shape("far glass", 8f, 0.5f);
        Shape("middle glass", 4f, 0.5f);
        Shape("wall", 6f);
        var queued = Shape("queued", 2f);
        // Its colour is opaque, so the queue of 3000 alone puts it among the transparent ones. It
        // is 12 away, between the middle glass at 14 and the near glass at 11, which shows that it
        // is sorted by distance with them.
        queued.Material.RenderQueue = 3000;

        _world.Collect(_view);

        Assert.Equal(new[] { "far glass", "middle glass", "queued", "near glass" }, Transparent());
        Assert.Equal(1, _world.OpaqueCount);
        Assert.Equal("wall", _world.OpaqueAt(0).Name);
    }

    [Fact]
    public void Opaque_renderers_come_by_queue_then_nearest_first()
    {
        Shape("far wall", 6f);
        Shape("near wall", 2f);
        Shape("middle wall", 4f);
        // The farthest of the four at 19 away, yet expected first: the lower queue outranks
        // distance.
        Shape("early", 9f).Material.RenderQueue = 1000;

        _world.Collect(_view);

        var names = new List<string>();
        for (var i = 0; i < _world.OpaqueCount; i++)
            names.Add(_world.OpaqueAt(i).Name);
        Assert.Equal(new[] { "early", "near wall", "middle wall", "far wall" }, names);
    }

    // The camera stands at z = -10 looking along +z with a 60 degree view up a 1080 x 1920 screen: at z = 0 the view
    // reaches 5.77 up and down and 3.25 across.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(0f, 0f, 1000f, false)]
    [InlineData(10f, 0f, 0f, false)]
    [InlineData(3.5f, 0f, 0f, true)]
    [InlineData(4.5f, 0f, 0f, false)]
    [InlineData(-4.5f, 0f, 0f, false)]
    [InlineData(0f, 6f, 0f, true)]
    [InlineData(0f, -7f, 0f, false)]
    public void Renderers_outside_the_view_are_kept_for_shadows_but_not_drawn(float x, float y, float z, bool seen)
    {
        // The screen size sets the width of the view, so it must be in place before Update. Half
        // the height at z = 0 is 10 × tan 30° = 5.77, and half the width is 5.77 × 1080 / 1920 =
        // 3.25. A sphere of radius 0.5 at x = 3.5 still crosses that edge, one at 4.5 does not.
        Screen.SetSize(1080, 1920);
        _view.Update(_camera);
        // A renderer of its own is needed, because the shared one already has a ShapeRenderer
        // drawer and a second registration throws.
        var world = new WorldRenderer();
        world.Register(new BoundedDrawer());
        Shape("box", 0f).Transform.Position = new Vector3(x, y, z);

        world.Collect(_view);

        // The count stays 1 even for a shape out of view; only its seen flag changes, so that it
        // can still cast a shadow into the view.
        Assert.Equal(1, world.OpaqueCount);
        Assert.Equal(seen, world.OpaqueSeenAt(0));
        Assert.Equal(seen, _view.CanSee(new Vector3(x, y, z), 0.5f));
    }

    // The same camera. A wall 20 long lies along z (or along x when turned); its sphere reaches into the view from far
    // to the side or above, its box does not.
    [Theory]
    [InlineData(8f, 0f, 0f, 0f, false, true)]
    [InlineData(-8f, 0f, 0f, 0f, false, true)]
    [InlineData(0f, 14f, 0f, 0f, false, true)]
    [InlineData(0f, 0f, 0f, 0f, true, true)]
    [InlineData(8f, 0f, 0f, 90f, true, true)]
    [InlineData(0f, 0f, -26f, 0f, false, false)]
    public void A_long_wall_is_seen_by_its_box_not_its_sphere(float x, float y, float z, float turn, bool boxSeen, bool sphereSeen)
    {
        Screen.SetSize(1080, 1920);
        _view.Update(_camera);
        // With row vectors the left matrix applies first, so the wall turns about its own centre
        // and is then moved. At x = 8 unturned it ends at z = 10, where the view reaches only 6.5
        // across, so the box is missed. Turned by 90 degrees it spans x from -2 to 18 and crosses
        // the view.
        var world = Matrix4x4.CreateRotationY(turn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, z);
        // These are half sizes, so the sphere's radius is their length, just over 10. Centred at z
        // = -26 it ends near z = -16, still behind the camera, which is why the last case fails
        // both tests.
        var extents = new Vector3(0.1f, 0.5f, 10f);

        Assert.Equal(boxSeen, _view.CanSee(world, Vector3.Zero, extents));
        Assert.Equal(sphereSeen, _view.CanSee(new Vector3(x, y, z), extents.Length()));
    }

    [Fact]
    public void Collecting_a_steady_scene_again_allocates_nothing()
    {
        for (var i = 0; i < 6; i++)
        {
            Shape("glass " + i, i, 0.5f);
            // The queues fall as the distance grows, so wall 5 with queue 1995 must come first
            // although it is the farthest wall.
            Shape("wall " + i, i).Material.RenderQueue = 2000 - i;
        }
        new GameObject("Figure").AddComponent<MotionRig>();
        _world.DrawsContactShadows = true;
        // One pass before measuring lets the lists grow to their size and one-time work finish;
        // without it that would count as allocation.
        _world.Collect(_view);

        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            _world.Collect(_view);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((6, 6, 1), (_world.OpaqueCount, _world.TransparentCount, _world.FigureCount));
        Assert.Equal("wall 5", _world.OpaqueAt(0).Name);
    }

    [Fact]
    public void Hidden_renderers_are_not_collected()
    {
        var inactiveParent = new GameObject("Hidden Room");
        Shape("in hidden room", 1f, parent: inactiveParent);
        inactiveParent.SetActive(false);
        Shape("disabled", 1f).Enabled = false;
        var culled = Shape("on layer 5", 1f);
        culled.GameObject.Layer = 5;
        // Clears bit 5 and leaves the others set, so layer 5 alone is hidden from this camera.
        _view.Camera.CullingMask = ~(1 << 5);
        var shown = Shape("shown child", 1f, parent: new GameObject("Room"));

        _world.Collect(_view);

        Assert.Equal(1, _world.OpaqueCount);
        Assert.Same(shown, _world.OpaqueAt(0));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the way to switch the wall off and the way
    /// back. HiddenRoom is called inside the lambda, so the room is made when the test runs the
    /// action, not when the rows are listed. The last row returns the wall to the scene root, not
    /// to its first room.
    /// </summary>
    public static TheoryData<string, Action<ShapeRenderer>, Action<ShapeRenderer>> SwitchedRenderers => new()
    {
        { "disabled", r => r.Enabled = false, r => r.Enabled = true },
        { "object deactivated", r => r.GameObject.SetActive(false), r => r.GameObject.SetActive(true) },
        { "parent deactivated", r => r.Transform.Parent!.GameObject.SetActive(false), r => r.Transform.Parent!.GameObject.SetActive(true) },
        { "moved under a hidden room", r => r.Transform.SetParent(HiddenRoom().Transform), r => r.Transform.SetParent(null) },
    };

    private static GameObject HiddenRoom()
    {
        var room = new GameObject("Hidden Room");
        room.SetActive(false);
        return room;
    }

    // The collection reads the runtime's list of enabled renderers, so a renderer switched off after a frame must
    // leave it, and come back where it is switched on again.
    [Theory]
    [MemberData(nameof(SwitchedRenderers))]
    public void A_renderer_switched_off_after_a_frame_leaves_the_collection_and_comes_back(string change, Action<ShapeRenderer> off, Action<ShapeRenderer> on)
    {
        var room = new GameObject("Room");
        var wall = Shape("wall", 1f, parent: room);
        Shape("floor", 2f);
        _world.Collect(_view);
        Assert.Equal(2, _world.OpaqueCount);

        off(wall);
        _world.Collect(_view);
        Assert.True(_world.OpaqueCount == 1 && _world.OpaqueAt(0).Name == "floor", change);

        on(wall);
        _world.Collect(_view);
        // The wall is nearer than the floor, so it must regain its first place and not be appended
        // at the end.
        Assert.Equal(new[] { "wall", "floor" }, new[] { _world.OpaqueAt(0).Name, _world.OpaqueAt(1).Name });
    }

    [Fact]
    public void Destroyed_renderers_and_figures_leave_the_collection_at_the_end_of_their_frame()
    {
        _world.DrawsContactShadows = true;
        var shape = Shape("crate", 1f);
        var figure = new GameObject("Customer");
        figure.AddComponent<MotionRig>();
        Shape("floor", 2f);
        _world.Collect(_view);
        Assert.Equal((2, 1), (_world.OpaqueCount, _world.FigureCount));

        EngineObject.Destroy(shape.GameObject);
        EngineObject.Destroy(figure);
        // Destroy takes effect at the end of the frame, so a frame has to pass before Collect can
        // find the objects gone.
        Step();
        _world.Collect(_view);

        Assert.Equal((1, 0), (_world.OpaqueCount, _world.FigureCount));
        Assert.Equal("floor", _world.OpaqueAt(0).Name);
    }

    // Figures (objects with a motion rig) get contact shadows where there is no shadow map, but only those shown and in view.
    [Fact]
    public void Figures_are_gathered_only_when_contact_shadows_are_drawn_and_only_where_shown_in_view()
    {
        var player = new GameObject("Player");
        var model = new GameObject("Model");
        model.Transform.SetParent(player.Transform);
        model.AddComponent<MotionRig>();
        var pooled = new GameObject("Pooled Customer");
        pooled.AddComponent<MotionRig>();
        // Of the four rigs three fail for one reason each: this one is inactive, the next is on a
        // masked layer and the last stands behind the camera.
        pooled.SetActive(false);
        var culled = new GameObject("Culled Worker");
        culled.AddComponent<MotionRig>();
        culled.Layer = 5;
        var behind = new GameObject("Worker Behind The Camera");
        behind.AddComponent<MotionRig>();
        behind.Transform.Position = new Vector3(0f, 0f, -20f);
        _view.Camera.CullingMask = ~(1 << 5);

        // The rigs are already in place here, so a count of 0 shows that contact shadows are off
        // until asked for.
        _world.Collect(_view);
        Assert.Equal(0, _world.FigureCount);

        _world.DrawsContactShadows = true;
        _world.Collect(_view);
        Assert.Equal(1, _world.FigureCount);
        // The figure is the transform that carries the rig, not the player object above it.
        Assert.Same(model.Transform, _world.FigureAt(0));
    }

    [Fact]
    public void A_type_without_its_own_drawer_uses_its_base_types_drawer_or_is_skipped_with_one_warning()
    {
        _world.Register(new RecordingDrawer<Renderer>());
        Assert.IsType<RecordingDrawer<Renderer>>(_world.DrawerFor(typeof(SpecialShape)));
        Assert.IsType<RecordingDrawer<ShapeRenderer>>(_world.DrawerFor(typeof(ShapeRenderer)));

        // Starts without any drawer, so not even a base type can serve the glow. Collecting twice
        // shows that the warning is given once for the type and not once a frame.
        var alone = new WorldRenderer();
        new GameObject("Glow").AddComponent<GlowRenderer>();
        alone.Collect(_view);
        alone.Collect(_view);
        Assert.Equal(0, alone.OpaqueCount + alone.TransparentCount);
        Assert.Single(Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("GlowRenderer"));
        // The constructor has already registered a drawer for ShapeRenderer, and a type takes only
        // one.
        Assert.Throws<InvalidOperationException>(() => _world.Register(new RecordingDrawer<ShapeRenderer>()));
    }
}
