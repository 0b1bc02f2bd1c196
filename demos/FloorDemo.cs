/*
 * Builds a fixed room scene from primitive shapes, with no loaded assets named here. Build places
 * the camera first, then floor and walls, furniture, the two figures and the labels. The Shape
 * helper creates each primitive, and Planter and Person combine several of them under one parent.
 * Movement comes from components added along the way: Spin on the gem, Patrol on the customer and
 * JoystickWalker on the player. Positions are plain numbers that depend on each other, so moving
 * one piece often means moving its neighbours.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Demos;

/// <summary>
/// A parlour floor built in code: a warm floor with a rug, a reception desk, plants, seats, a glass screen,
/// a customer walking a loop, the player (walk with WASD, the arrows or a mouse drag) and a floating label.
/// </summary>
public sealed class FloorDemo : IDemo
{
    private static readonly Color Sky = new(0.97f, 0.91f, 0.83f);
    private static readonly Color Sand = new(0.91f, 0.80f, 0.66f);
    private static readonly Color Terracotta = new(0.80f, 0.45f, 0.34f);
    private static readonly Color Walnut = new(0.52f, 0.34f, 0.25f);
    private static readonly Color Cream = new(0.97f, 0.92f, 0.84f);
    private static readonly Color Sage = new(0.50f, 0.65f, 0.45f);
    private static readonly Color Mustard = new(0.93f, 0.71f, 0.33f);
    private static readonly Color Rose = new(0.90f, 0.56f, 0.56f);
    private static readonly Color Apricot = new(0.98f, 0.64f, 0.42f);
    private static readonly Color Teal = new(0.22f, 0.56f, 0.56f);
    /// <summary>
    /// The only colour here given an alpha below 1, so the screen can show what stands behind it.
    /// </summary>
    private static readonly Color Glass = new(0.55f, 0.80f, 0.86f, 0.42f);
    private static readonly Color Ink = new(0.36f, 0.21f, 0.17f);

    public string Name => "floor";

    public string Description => "a parlour floor with shapes, a walking customer and a label";

    public void Build(ScriptedInput input)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.BackgroundColor = Sky;
        // The camera stands on the negative z side looking towards positive z, so the back wall
        // goes at positive z and the near side has no wall to block the view.
        camera.Transform.Position = new Vector3(0f, 11.5f, -12.5f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.5f));

        // The enum is written with its namespace because the simple name Shape followed by a dot
        // would bind to this class's Shape method. The floor spans x -8 to 8 and z -6 to 6.
        Shape("Floor", Engine.Rendering.Shape.Plane, new Vector3(16f, 1f, 12f), new Vector3(0f, 0f, 0f), Sand);
        // Raised by 0.01 so that it does not share a plane with the floor, which would make the
        // two flicker.
        Shape("Rug", Engine.Rendering.Shape.Plane, new Vector3(5f, 1f, 3.2f), new Vector3(-3.2f, 0.01f, -0.6f), Terracotta);
        // Half the 0.3 thickness is added to the floor's edge at 6, so the inner face meets it
        // exactly. The side wall does the same at x -8.
        Shape("Back Wall", Engine.Rendering.Shape.Box, new Vector3(16f, 1.6f, 0.3f), new Vector3(0f, 0.8f, 6.15f), Cream);
        Shape("Side Wall", Engine.Rendering.Shape.Box, new Vector3(0.3f, 1.6f, 12f), new Vector3(-8.15f, 0.8f, 0f), Cream);

        var desk = Shape("Reception Desk", Engine.Rendering.Shape.Box, new Vector3(3.4f, 1.1f, 1f), new Vector3(3.2f, 0.55f, 3.4f), Walnut);
        // The position is an offset from the desk's centre: 0.55 + 0.6 puts the slab's centre at
        // 1.15, just over the desk's top at 1.1.
        Shape("Desk Top", Engine.Rendering.Shape.Box, new Vector3(3.6f, 0.12f, 1.2f), new Vector3(0f, 0.6f, 0f), Cream).Transform.SetParent(desk.Transform, false);

        Planter(new Vector3(-6.6f, 0f, 4.8f));
        Planter(new Vector3(6.8f, 0f, 4.8f));

        // Seats stand at x -4.6, -3.2 and -1.8, centred on the rug.
        for (var i = 0; i < 3; i++)
            Shape("Seat " + i, Engine.Rendering.Shape.Cylinder, new Vector3(0.8f, 0.5f, 0.8f), new Vector3(-4.6f + i * 1.4f, 0.25f, -0.6f), Mustard);
        Shape("Pouf", Engine.Rendering.Shape.Sphere, new Vector3(1f, 0.7f, 1f), new Vector3(-1.6f, 0.35f, 2.6f), Rose);

        // Placed in world space over the desk and not parented to it, as is the welcome label, so
        // both must be moved by hand if the desk moves.
        var gem = Shape("Welcome Gem", Engine.Rendering.Shape.Box, new Vector3(0.7f, 0.7f, 0.7f), new Vector3(3.2f, 1.75f, 3.4f), Apricot);
        gem.Transform.EulerAngles = new Vector3(35f, 0f, 45f);
        gem.GameObject.AddComponent<Spin>().DegreesPerSecond = 60f;

        Shape("Glass Screen", Engine.Rendering.Shape.Box, new Vector3(2.8f, 1.5f, 0.08f), new Vector3(-3.2f, 0.75f, -2.4f), Glass);

        var customer = new GameObject("Customer");
        customer.Transform.Position = new Vector3(-5f, 0f, -3.5f);
        var patrol = customer.AddComponent<Patrol>();
        // The first point equals the customer's starting position, so the walk begins on the loop.
        patrol.Points = new[] { new Vector3(-5f, 0f, -3.5f), new Vector3(4.5f, 0f, -3.5f), new Vector3(4.5f, 0f, 1.8f), new Vector3(-5f, 0f, 1.8f) };
        Person(customer, Apricot);

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(1.8f, 0f, 0.8f);
        // Stops 0.6 short of the floor's half size of 8 by 6, more than the body's radius of 0.35.
        player.AddComponent<JoystickWalker>().HalfExtent = new Vector2(7.4f, 5.4f);
        Person(player, Teal);

        var label = new GameObject("Welcome Label").AddComponent<TextMesh>();
        label.Text = "Lumora";
        label.FontSize = 1.1f;
        label.Color = Ink;
        label.FaceCamera = true;
        label.Transform.Position = new Vector3(3.2f, 3.1f, 3.4f);

        var hint = new GameObject("Hint Label").AddComponent<TextMesh>();
        hint.Text = "WASD, arrows or drag to walk";
        hint.FontSize = 0.42f;
        hint.Color = Ink.WithAlpha(0.8f);
        hint.Anchor = TextMeshAnchor.MiddleCenter;
        // Lies on the floor, read from the camera's side.
        hint.Transform.Position = new Vector3(0f, 0.02f, -4.9f);
        // A quarter turn about x tips the upright text flat.
        hint.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>
    /// Takes the point on the floor; the pot is 0.8 high, so its centre goes up by half of that.
    /// </summary>
    private static void Planter(Vector3 at)
    {
        var pot = Shape("Planter", Engine.Rendering.Shape.Cylinder, new Vector3(0.9f, 0.8f, 0.9f), at + new Vector3(0f, 0.4f, 0f), Terracotta);
        Shape("Leaves", Engine.Rendering.Shape.Sphere, new Vector3(1.3f, 1.5f, 1.3f), new Vector3(0f, 1.05f, 0f), Sage).Transform.SetParent(pot.Transform, false);
    }

    // A body on the object and a head on a child (the child bobs while walking); the rig marks it a figure, which
    // stands on a contact shadow where there is no shadow map.
    private static void Person(GameObject root, Color body)
    {
        // The shapes hang on a child, so the root's transform is left to Patrol or JoystickWalker.
        // Heights count from the feet: the body spans 0 to 1.3 and the head starts at 1.275, so
        // they overlap slightly. The nose at z 0.27 marks positive z as the front.
        var figure = new GameObject(root.Name + " Figure");
        figure.Transform.SetParent(root.Transform, false);
        figure.AddComponent<MotionRig>();
        Shape("Body", Engine.Rendering.Shape.Capsule, new Vector3(0.7f, 1.3f, 0.7f), new Vector3(0f, 0.65f, 0f), body).Transform.SetParent(figure.Transform, false);
        Shape("Head", Engine.Rendering.Shape.Sphere, new Vector3(0.55f, 0.55f, 0.55f), new Vector3(0f, 1.55f, 0f), Cream).Transform.SetParent(figure.Transform, false);
        Shape("Nose", Engine.Rendering.Shape.Sphere, new Vector3(0.14f, 0.14f, 0.14f), new Vector3(0f, 1.55f, 0.27f), Rose).Transform.SetParent(figure.Transform, false);
    }

    /// <summary>
    /// The position is local. It equals the world position for a shape left without a parent;
    /// callers that attach the shape pass false to SetParent, so the same numbers become an offset
    /// from the parent.
    /// </summary>
    private static ShapeRenderer Shape(string name, Shape shape, Vector3 size, Vector3 position, Color color)
    {
        var renderer = new GameObject(name).AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Color = color;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }
}
