using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A perspective or orthographic camera. The host renders through <see cref="Main"/>: the enabled camera
/// with the highest depth. Viewport coordinates are [0, 1] from the bottom-left; screen coordinates are
/// pixels from the bottom-left, as the engine's input reports them.
/// </summary>
public sealed class Camera : Component
{
    private sealed class Registry : IRuntimeModule
    {
        public readonly List<Camera> Cameras = new();

        // The answer of Main, found again after a camera is switched on or off or its depth changes.
        public Camera? Main;
        public bool MainKnown;

        public Camera? FindMain()
        {
            if (MainKnown && Main is not { IsDestroyed: true })
                return Main;
            Camera? best = null;
            foreach (var c in Cameras)
                if (!c.IsDestroyed && (best is null || c.Depth > best.Depth))
                    best = c;
            Main = best;
            MainKnown = true;
            return best;
        }

        public void Attach(Runtime runtime)
        {
        }

        public void Dispose()
        {
            Cameras.Clear();
            Main = null;
            MainKnown = false;
        }
    }

    private static Registry CameraRegistry => Runtime.Current.GetModule<Registry>();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.92f);

    /// <summary>Layers drawn: bit n set draws layer n.</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
                return;
            _depth = value;
            if (EnabledCalled)
                CameraRegistry.MainKnown = false;
        }
    }

    private float _depth;

    public static float Aspect => Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;

    /// <summary>The camera the host renders through, or null.</summary>
    public static Camera? Main
    {
        get => CameraRegistry.FindMain();
    }

    protected override void OnEnable()
    {
        var cameras = CameraRegistry;
        cameras.Cameras.Add(this);
        cameras.MainKnown = false;
    }

    protected override void OnDisable()
    {
        var cameras = CameraRegistry;
        cameras.Cameras.Remove(this);
        cameras.MainKnown = false;
    }

    /// <summary>World to view space (left-handed: +Z ahead of the camera).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    public bool IsLayerVisible(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Viewport point (x, y in [0, 1] from the bottom-left; z the distance ahead of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            return new Vector3(0.5f + v.X / (2f * halfW), 0.5f + v.Y / (2f * halfH), v.Z);
        }
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var x = v.X / (z * tan * Aspect);
        var y = v.Y / (z * tan);
        return new Vector3(0.5f + x / 2f, 0.5f + y / 2f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * Screen.Width, p.Y * Screen.Height, p.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            var origin = Transform.TransformPoint(new Vector3(nx * halfH * Aspect, ny * halfH, 0f));
            return new Ray(origin, Transform.Forward);
        }
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        return new Ray(Transform.Position, Transform.TransformDirection(local));
    }

    public Ray ScreenPointToRay(Vector2 screen)
        => ViewportPointToRay(new Vector2(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height)));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        if (Orthographic)
            return ray.GetPoint(viewport.Z);
        // z is the distance along the camera's forward axis, not along the ray.
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(along <= 1e-6f ? viewport.Z : viewport.Z / along);
    }
}
