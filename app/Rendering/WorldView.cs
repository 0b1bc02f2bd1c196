using System.Numerics;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Lumora.App.Rendering;

/// <summary>The camera a world frame is drawn through, in engine space and as Raylib's camera.</summary>
public sealed class WorldView
{
    /// <summary>The engine camera of this frame.</summary>
    public EngineCamera Camera { get; private set; } = null!;

    /// <summary>Camera position, forward, right and up in engine space.</summary>
    public Vector3 Position { get; private set; }
    public Vector3 Forward { get; private set; }
    public Vector3 Right { get; private set; }
    public Vector3 Up { get; private set; }

    public Camera3D RaylibCamera { get; private set; }

    public void Update(EngineCamera camera)
    {
        Camera = camera;
        var t = camera.Transform;
        Position = t.Position;
        Forward = t.Forward;
        Right = t.Right;
        Up = t.Up;
        RaylibCamera = new Camera3D
        {
            Position = RaylibSpace.ToRaylib(Position),
            Target = RaylibSpace.ToRaylib(Position + Forward),
            Up = RaylibSpace.ToRaylib(Up),
            // Raylib's orthographic "fovy" is the full height of the view.
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>Distance along the view direction, the transparent sort key.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);
}
