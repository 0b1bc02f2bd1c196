/*
 * Builds a 3D scene once and then leaves it to the components it has attached. Build sets the
 * collision rules, lays the floor and obstacles and scans the path grid over them, then adds the
 * walker with its tour and path line, the pad, the ball, the fountain and the camera. That order
 * matters: the scan needs the obstacles in place, and the line and the camera need the walker.
 * From then on WaypointTour drives the walker, giving its PathAgent a new destination at each
 * arrival. The helpers are static and keep no state of their own beyond the shared colours.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Effects;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweens;

namespace Lumora.Demos;

/// <summary>
/// The world layer at work: a capsule walker tours waypoints on a path grid around obstacles (one of them a
/// combined mesh), its path drawn as a line, followed by a virtual camera; a ball bounces on a tween; a fountain
/// bursts particles; a pad on the walker's route lights up while the walker stands in its trigger.
/// </summary>
public sealed class WorldDemo : IDemo
{
    private static readonly Color Sky = new(0.93f, 0.90f, 0.84f);
    private static readonly Color Floor = new(0.86f, 0.80f, 0.70f);
    /// <summary>
    /// Also colours the shelf's boards and the fountain's base, so a change here shows in more than
    /// the walls.
    /// </summary>
    private static readonly Color Wall = new(0.62f, 0.44f, 0.36f);
    private static readonly Color Shelf = new(0.45f, 0.55f, 0.62f);
    private static readonly Color Walker = new(0.20f, 0.55f, 0.58f);
    private static readonly Color Skin = new(0.97f, 0.88f, 0.76f);
    private static readonly Color Ball = new(0.95f, 0.55f, 0.30f);
    private static readonly Color Spark = new(1f, 0.80f, 0.25f);
    private static readonly Color Ink = new(0.30f, 0.20f, 0.16f);

    public string Name => "world";

    public string Description => "path finding, camera follow, tweens, particles and a trigger pad";

    public void Build(ScriptedInput input)
    {
        var obstacle = LayerMask.RequireLayer("Obstacle");
        var player = LayerMask.RequireLayer("Player");
        var trigger = LayerMask.RequireLayer("Trigger");
        // Pads hear only the player.
        for (var layer = 0; layer < LayerMask.LayerCount; layer++)
            if (layer != player)
                Physics.IgnoreLayerCollision(trigger, layer);

        var floor = Make("Floor", Engine.Rendering.Shape.Plane, new Vector3(20f, 1f, 14f), Vector3.Zero, Floor);
        floor.GameObject.Layer = LayerMask.RequireLayer("Floor");
        var floorBox = floor.GameObject.AddComponent<BoxCollider>();
        // The plane is drawn at height 0. The box is 1 thick and centred at -0.5, so its top face
        // lies exactly there.
        floorBox.Size = new Vector3(20f, 1f, 14f);
        floorBox.Center = new Vector3(0f, -0.5f, 0f);

        // A centre at 0.6 with a height of 1.2 stands a wall on the floor. Wall A spans z from
        // -2.5 to 4.5, which forces a detour between the first two stops of the tour.
        Block("Wall A", new Vector3(-2f, 0.6f, 1f), new Vector3(0.5f, 1.2f, 7f), obstacle);
        Block("Wall B", new Vector3(2.5f, 0.6f, -2.5f), new Vector3(6f, 1.2f, 0.5f), obstacle);
        Block("Wall C", new Vector3(4.5f, 0.6f, 2.5f), new Vector3(0.5f, 1.2f, 4f), obstacle);
        CombinedShelf(new Vector3(-5.5f, 0f, -2.2f), obstacle);

        var grid = new GameObject("Path Grid").AddComponent<NavGrid>();
        // 40 by 28 nodes of 0.5 cover 20 by 14, the size of the floor. Change the floor and these
        // counts have to follow.
        grid.Width = 40;
        grid.Depth = 28;
        grid.NodeSize = 0.5f;
        grid.CollisionDiameter = 1.6f;
        // Scanning comes after the settings and after the obstacles; a block added later would
        // need another scan before paths avoid it.
        grid.Scan();

        // The walker starts on the first stop. WaypointTour makes Points[0] its first destination,
        // so the opening leg has no distance to cover and the real walk begins with the second.
        var walker = BuildWalker(new Vector3(-5f, 0f, 3.5f), player);
        Vector3[] tour =
        [
            new Vector3(-5f, 0f, 3.5f),
            new Vector3(0f, 0f, 3.5f),
            new Vector3(7.5f, 0f, 4.5f),
            new Vector3(6.5f, 0f, -4.5f),
            new Vector3(-3.5f, 0f, -5f),
        ];
        // Points must be filled before the component's Start runs: with an empty array, Start
        // returns without subscribing and the walker stays put.
        walker.AddComponent<WaypointTour>().Points = tour;
        foreach (var point in tour)
            WaypointMark(point);
        var line = new GameObject("Path Line").AddComponent<LineRenderer>();
        line.StartWidth = 0.12f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(0.2f, 0.5f, 0.9f, 0.9f);
        line.EndColor = new Color(0.2f, 0.5f, 0.9f, 0.3f);
        var pathLine = line.GameObject.AddComponent<PathLine>();
        // Fetches the agent that BuildWalker added, so the walker has to exist by now.
        pathLine.Agent = walker.GetComponent<PathAgent>();
        pathLine.Line = line;

        // The sum comes to x = 0, which puts the pad right on the tour's second stop, so the
        // walker is sent to its middle on each round.
        BuildPad(new Vector3(-1f + 1f, 0f, 3.5f), trigger);
        BuildBall(new Vector3(1f, 0.4f, -0.5f));
        BuildFountain(new Vector3(-4.5f, 0f, 0f));
        BuildCamera(walker.Transform);
    }

    private static GameObject BuildWalker(Vector3 at, int layer)
    {
        var root = new GameObject("Walker") { Layer = layer };
        root.Transform.Position = at;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.6f;
        // The root's origin is at the feet: a capsule 1.6 high centred at 0.8 reaches down to 0.
        capsule.Center = new Vector3(0f, 0.8f, 0f);
        root.AddComponent<Rigidbody>();
        var agent = root.AddComponent<PathAgent>();
        agent.Speed = 2.4f;
        // With its own searching off, the agent plans when WaypointTour calls SearchPath, once for
        // each leg.
        agent.CanSearch = false;

        Part(root, "Body", Engine.Rendering.Shape.Capsule, new Vector3(0.6f, 1.0f, 0.6f), new Vector3(0f, 0.95f, 0f), Walker);
        Part(root, "Head", Engine.Rendering.Shape.Sphere, new Vector3(0.45f, 0.45f, 0.45f), new Vector3(0f, 1.7f, 0f), Skin);
        Limb(root, "ArmL", new Vector3(-0.4f, 1.3f, 0f), Walker);
        Limb(root, "ArmR", new Vector3(0.4f, 1.3f, 0f), Walker);
        Limb(root, "LegL", new Vector3(-0.15f, 0.55f, 0f), Ink);
        Limb(root, "LegR", new Vector3(0.15f, 0.55f, 0f), Ink);

        var player = root.AddComponent<ClipPlayer>();
        player.Play(new AnimationClip("Walk", 0.8f, true, ClipMotion.Walk));
        root.AddComponent<MotionRig>();
        return root;
    }

    // A limb pivots at its top: the shape hangs below the joint object.
    private static void Limb(GameObject root, string name, Vector3 joint, Color color)
    {
        var pivot = new GameObject(name);
        pivot.Transform.SetParent(root.Transform, false);
        pivot.Transform.LocalPosition = joint;
        // For a leg, the joint is at 0.55 and the shape's centre 0.27 lower, at 0.28. Half its
        // length of 0.55 below that is about 0.005, so the foot just meets the floor.
        var shape = Make(name + " Shape", Engine.Rendering.Shape.Capsule, new Vector3(0.16f, 0.55f, 0.16f), new Vector3(0f, -0.27f, 0f), color);
        shape.Transform.SetParent(pivot.Transform, false);
    }

    /// <summary>
    /// Make sets the local position before there is a parent. Passing false keeps that value, so at
    /// becomes an offset from the root and the part moves along with it.
    /// </summary>
    private static void Part(GameObject root, string name, Engine.Rendering.Shape shape, Vector3 size, Vector3 at, Color color)
        => Make(name, shape, size, at, color).Transform.SetParent(root.Transform, false);

    // A flat sprite on the floor at each stop of the tour.
    private static void WaypointMark(Vector3 at)
    {
        var mark = new GameObject("Waypoint").AddComponent<SpriteRenderer>();
        mark.Color = new Color(0.2f, 0.5f, 0.9f, 0.45f);
        mark.Size = new Vector2(0.5f, 0.5f);
        // Raised slightly so the sprite does not flicker against the floor at the same height. The
        // 90 degree pitch lays it flat and the 45 degree turn shows the square as a diamond.
        mark.Transform.Position = at with { Y = 0.02f };
        mark.Transform.EulerAngles = new Vector3(90f, 45f, 0f);
    }

    private static void BuildPad(Vector3 at, int layer)
    {
        var pad = Make("Pad", Engine.Rendering.Shape.Box, new Vector3(1.8f, 0.06f, 1.8f), at + new Vector3(0f, 0.03f, 0f), new Color(0.36f, 0.42f, 0.78f));
        pad.GameObject.Layer = layer;
        var volume = pad.GameObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The visible pad is only 0.06 high, but the trigger is 20 high, so the walker's whole
        // capsule falls within it whenever it stands over the pad. The footprint matches the drawn
        // box.
        volume.Size = new Vector3(1.8f, 20f, 1.8f);
        var label = new GameObject("Pad Label").AddComponent<TextMesh>();
        label.Text = "pad: waiting";
        label.FontSize = 0.4f;
        label.Color = Ink;
        label.FaceCamera = true;
        label.Transform.Position = at + new Vector3(0f, 2.4f, 0f);
        var glow = pad.GameObject.AddComponent<ColourPad>();
        glow.Pad = pad;
        glow.Label = label;
    }

    private static void BuildBall(Vector3 at)
    {
        var ball = Make("Bouncing Ball", Engine.Rendering.Shape.Sphere, new Vector3(0.8f, 0.8f, 0.8f), at, Ball);
        // The jump ends where it began, so the ball bounces on the spot, and -1 repeats it without
        // end. Both tweens last 0.9 seconds, which keeps the squash in step with the bounce;
        // change one duration and they drift apart.
        ball.Transform.JumpTo(at, 1.6f, 1, 0.9f).SetEase(Ease.Linear).SetLoops(-1);
        ball.Transform.PunchScale(new Vector3(0.25f, -0.25f, 0.25f), 0.9f, 2, 0.5f).SetLoops(-1);
    }

    private static void BuildFountain(Vector3 at)
    {
        Make("Fountain Base", Engine.Rendering.Shape.Cylinder, new Vector3(1f, 0.3f, 1f), at + new Vector3(0f, 0.15f, 0f), Wall);
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        // The base is 0.3 high, so the sparks start 0.05 above its top.
        sparks.Transform.Position = at + new Vector3(0f, 0.35f, 0f);
        sparks.Duration = 1.2f;
        sparks.RateOverTime = 6f;
        // A burst of 45 at time 0 comes on top of the steady rate, which adds only about 7 over
        // the 1.2 seconds (6 a second).
        sparks.Bursts.Add(new ParticleBurst(0f, 45));
        sparks.Shape = ParticleShape.Cone;
        sparks.ShapeAngle = 30f;
        sparks.ShapeRadius = 0.2f;
        sparks.StartSpeed = new FloatRange(3f, 5f);
        sparks.StartLifetime = new FloatRange(0.8f, 1.3f);
        sparks.StartSize = new FloatRange(0.1f, 0.2f);
        sparks.StartColor = Spark;
        sparks.GravityModifier = 0.8f;
        sparks.EndSizeMultiplier = 0.4f;
    }

    private static void BuildCamera(Transform target)
    {
        var output = new GameObject("Main Camera");
        var camera = output.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Sky;
        output.AddComponent<CameraBrain>().DefaultBlend = 1.5f;

        var follow = new GameObject("Follow Camera");
        // The viewing angle is set once here, and the framing body then moves the camera to follow
        // the target. At a distance of 17 and a pitch of 55 degrees it hangs about 13.9 above the
        // tracked point and 9.8 behind it.
        follow.Transform.EulerAngles = new Vector3(55f, 0f, 0f);
        var rig = follow.AddComponent<VirtualCamera>();
        rig.Follow = target;
        rig.FieldOfView = 50f;
        rig.Body = new FramingBody { CameraDistance = 17f, Damping = 0.4f, TrackedObjectOffset = new Vector3(0f, 0.5f, -1f) };
    }

    // Furniture of many small boxes merged into one mesh with a sub-mesh per material.
    private static void CombinedShelf(Vector3 at, int layer)
    {
        var shelf = new GameObject("Shelf") { Layer = layer };
        shelf.Transform.Position = at;
        var wood = new Material("Wood") { Color = Wall };
        var metal = new Material("Metal") { Color = Shelf };
        var board = PrimitiveMeshes.Box(new Vector3(2.4f, 0.08f, 0.8f));
        var post = PrimitiveMeshes.Box(new Vector3(0.08f, 1.4f, 0.08f));
        var parts = new List<CombineInstance>();
        // Boards sit at 0.1, 0.52, 0.94 and 1.36. The top one, 0.08 thick, ends at 1.4, level with
        // the posts, which are 1.4 high and centred at 0.7.
        for (var i = 0; i < 4; i++)
            parts.Add(new CombineInstance { Mesh = board, Transform = Matrix4x4.CreateTranslation(0f, 0.1f + i * 0.42f, 0f) });
        // Remembers where the boards end, before the posts join the same list: the first 4 entries
        // become the wood mesh and the 4 after them the metal one.
        var boards = parts.Count;
        foreach (var x in new[] { -1.15f, 1.15f })
            foreach (var z in new[] { -0.35f, 0.35f })
                parts.Add(new CombineInstance { Mesh = post, Transform = Matrix4x4.CreateTranslation(x, 0.7f, z) });
        var woodMesh = new Mesh("Boards");
        woodMesh.CombineMeshes(parts.GetRange(0, boards).ToArray());
        var metalMesh = new Mesh("Posts");
        metalMesh.CombineMeshes(parts.GetRange(boards, parts.Count - boards).ToArray());
        // The index format is chosen for the vertices of both meshes together, since the combined
        // mesh has to address them all.
        var combined = new Mesh("Shelf") { IndexFormat = Mesh.IndexFormatFor(woodMesh.VertexCount + metalMesh.VertexCount) };
        combined.CombineMeshes(
        [
            new CombineInstance { Mesh = woodMesh, Transform = Matrix4x4.Identity },
            new CombineInstance { Mesh = metalMesh, Transform = Matrix4x4.Identity },
        ], mergeSubMeshes: false);
        shelf.AddComponent<MeshFilter>().SharedMesh = combined;
        shelf.AddComponent<MeshRenderer>().SharedMaterials = [wood, metal];
        // One box encloses the whole shelf from the floor to 1.4, so the gaps between its posts
        // are solid to physics.
        var box = shelf.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 1.4f, 0.8f);
        box.Center = new Vector3(0f, 0.7f, 0f);
    }

    private static void Block(string name, Vector3 center, Vector3 size, int layer)
    {
        var block = Make(name, Engine.Rendering.Shape.Box, size, center, Wall);
        block.GameObject.Layer = layer;
        block.GameObject.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Builds an object without a parent, so position is a world position until the caller attaches
    /// it elsewhere. The dimensions go into Size and not into the transform's scale, which is why
    /// callers that add a collider give it a size of its own.
    /// </summary>
    private static ShapeRenderer Make(string name, Engine.Rendering.Shape shape, Vector3 size, Vector3 position, Color color)
    {
        var renderer = new GameObject(name).AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Color = color;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }
}
