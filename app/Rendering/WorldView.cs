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

    // The view volume: near and far distances, and the half-angles' sine and cosine (perspective) or the half sizes
    // (orthographic) across and up.
    private float _near, _far, _sinX, _cosX, _sinY, _cosY, _halfWidth, _halfHeight, _pixelsAtUnitDepth;
    private bool _orthographic;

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
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        _orthographic = camera.Orthographic;
        _halfHeight = camera.OrthographicSize;
        _halfWidth = camera.OrthographicSize * EngineCamera.Aspect;
        var tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var angleY = MathF.Atan(tanY);
        var angleX = MathF.Atan(tanY * EngineCamera.Aspect);
        (_sinY, _cosY) = MathF.SinCos(angleY);
        (_sinX, _cosX) = MathF.SinCos(angleX);
        // Pixels a unit spans one unit in front of the camera (perspective) or anywhere (orthographic).
        var halfScreen = Engine.Core.Screen.Height * 0.5f;
        _pixelsAtUnitDepth = _orthographic ? halfScreen / MathF.Max(_halfHeight, 1e-6f) : halfScreen / MathF.Max(tanY, 1e-6f);
    }

    /// <summary>
    /// The most pixels a sphere's radius spans on screen (measured at its nearest point), or infinity when the sphere
    /// reaches the camera.
    /// </summary>
    public float PixelRadius(Vector3 center, float radius)
    {
        if (_orthographic)
            return radius * _pixelsAtUnitDepth;
        var nearest = Vector3.Dot(center - Position, Forward) - radius;
        return nearest <= 1e-3f ? float.PositiveInfinity : radius * _pixelsAtUnitDepth / nearest;
    }

    /// <summary>Whether any of a sphere lies in the view volume (a sphere near a corner may count though it is outside).</summary>
    public bool CanSee(Vector3 center, float radius)
    {
        var offset = center - Position;
        var depth = Vector3.Dot(offset, Forward);
        if (depth < _near - radius || depth > _far + radius)
            return false;
        var across = MathF.Abs(Vector3.Dot(offset, Right));
        var up = MathF.Abs(Vector3.Dot(offset, Up));
        if (_orthographic)
            return across <= _halfWidth + radius && up <= _halfHeight + radius;
        // The distance of the centre outside each side plane, along the plane's normal.
        return across * _cosX - depth * _sinX <= radius && up * _cosY - depth * _sinY <= radius;
    }

    /// <summary>
    /// Whether any of a box (half sizes <paramref name="extents"/> about a local centre, through a world matrix) lies in
    /// the view volume; tighter than its sphere for long, flat or thin boxes (walls, floors, counters).
    /// </summary>
    public bool CanSee(in Matrix4x4 world, Vector3 localCenter, Vector3 extents)
    {
        var offset = Vector3.Transform(localCenter, world) - Position;
        var x = new Vector3(world.M11, world.M12, world.M13) * extents.X;
        var y = new Vector3(world.M21, world.M22, world.M23) * extents.Y;
        var z = new Vector3(world.M31, world.M32, world.M33) * extents.Z;
        if (Outside(offset, x, y, z, -Forward, -_near) || Outside(offset, x, y, z, Forward, _far))
            return false;
        if (_orthographic)
            return !Outside(offset, x, y, z, Right, _halfWidth) && !Outside(offset, x, y, z, -Right, _halfWidth)
                && !Outside(offset, x, y, z, Up, _halfHeight) && !Outside(offset, x, y, z, -Up, _halfHeight);
        // Each side plane's outward normal leans back from the view direction by the half-angle.
        var back = Forward * _sinX;
        var backUp = Forward * _sinY;
        return !Outside(offset, x, y, z, Right * _cosX - back, 0f) && !Outside(offset, x, y, z, -Right * _cosX - back, 0f)
            && !Outside(offset, x, y, z, Up * _cosY - backUp, 0f) && !Outside(offset, x, y, z, -Up * _cosY - backUp, 0f);
    }

    /// <summary>Whether all of a box (as in <see cref="CanSee(in Matrix4x4, Vector3, Vector3)"/>) lies in the view volume.</summary>
    public bool Contains(in Matrix4x4 world, Vector3 localCenter, Vector3 extents)
    {
        var offset = Vector3.Transform(localCenter, world) - Position;
        var x = new Vector3(world.M11, world.M12, world.M13) * extents.X;
        var y = new Vector3(world.M21, world.M22, world.M23) * extents.Y;
        var z = new Vector3(world.M31, world.M32, world.M33) * extents.Z;
        if (!Inside(offset, x, y, z, -Forward, -_near) || !Inside(offset, x, y, z, Forward, _far))
            return false;
        if (_orthographic)
            return Inside(offset, x, y, z, Right, _halfWidth) && Inside(offset, x, y, z, -Right, _halfWidth)
                && Inside(offset, x, y, z, Up, _halfHeight) && Inside(offset, x, y, z, -Up, _halfHeight);
        var back = Forward * _sinX;
        var backUp = Forward * _sinY;
        return Inside(offset, x, y, z, Right * _cosX - back, 0f) && Inside(offset, x, y, z, -Right * _cosX - back, 0f)
            && Inside(offset, x, y, z, Up * _cosY - backUp, 0f) && Inside(offset, x, y, z, -Up * _cosY - backUp, 0f);
    }

    // Whether the whole box lies inside the plane of outward normal n at distance k from the camera.
    private static bool Inside(Vector3 offset, Vector3 x, Vector3 y, Vector3 z, Vector3 n, float k)
        => Vector3.Dot(offset, n) - k + MathF.Abs(Vector3.Dot(x, n)) + MathF.Abs(Vector3.Dot(y, n)) + MathF.Abs(Vector3.Dot(z, n)) <= 0f;

    // Whether the whole box lies beyond the plane of outward normal n at distance k from the camera.
    private static bool Outside(Vector3 offset, Vector3 x, Vector3 y, Vector3 z, Vector3 n, float k)
        => Vector3.Dot(offset, n) - k > MathF.Abs(Vector3.Dot(x, n)) + MathF.Abs(Vector3.Dot(y, n)) + MathF.Abs(Vector3.Dot(z, n));

    /// <summary>Distance along the view direction, the transparent sort key.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);
}
