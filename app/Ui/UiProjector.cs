using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Lumora.App.Ui;

/// <summary>
/// Maps points of one element's own space (y up) to window pixels (y down): through the element's
/// world matrix for a screen canvas, and on through the canvas camera for a world canvas.
/// </summary>
internal readonly struct UiProjector
{
    private readonly Matrix4x4 _model;
    private readonly Matrix4x4 _view;
    private readonly bool _world;
    private readonly bool _orthographic;
    private readonly float _tan;
    private readonly float _aspect;
    private readonly float _orthoSize;
    private readonly float _width;
    private readonly float _height;

    private UiProjector(Matrix4x4 model, Matrix4x4 view, bool world, bool orthographic, float tan, float aspect, float orthoSize, float width, float height)
    {
        _model = model;
        _view = view;
        _world = world;
        _orthographic = orthographic;
        _tan = tan;
        _aspect = aspect;
        _orthoSize = orthoSize;
        _width = width;
        _height = height;
    }

    public static UiProjector ForScreen(Transform element, float width, float height)
        => new(element.LocalToWorldMatrix, Matrix4x4.Identity, false, false, 0f, 1f, 0f, width, height);

    public static UiProjector ForWorld(Transform element, Camera camera, Matrix4x4 view, float width, float height)
        => new(element.LocalToWorldMatrix, view, true, camera.Orthographic,
            MathF.Tan(camera.FieldOfView * MathF.PI / 360f), height > 0f ? width / height : 1f, camera.OrthographicSize, width, height);

    /// <summary>A screen element drawn without rotation, skew or mirroring: pixel snapping keeps it crisp.</summary>
    public bool IsAxisAligned
        => !_world && MathF.Abs(_model.M12) < 1e-4f && MathF.Abs(_model.M21) < 1e-4f && _model.M11 > 0f && _model.M22 > 0f;

    /// <summary>Window pixels per unit of the element's own space (along its x axis).</summary>
    public float PixelsPerUnit
    {
        get
        {
            if (!_world)
                return new Vector2(_model.M11, _model.M12).Length();
            return Vector2.Distance(Map(Vector2.Zero), Map(Vector2.UnitX));
        }
    }

    /// <summary>Whether the element's origin lies in front of the camera (always for screen canvases).</summary>
    public bool InFront
    {
        get
        {
            if (!_world)
                return true;
            var v = Vector3.Transform(Vector3.Transform(Vector3.Zero, _model), _view);
            return v.Z > 0.01f;
        }
    }

    public Vector2 Map(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), _model);
        if (!_world)
            return new Vector2(p.X, _height - p.Y);
        var v = Vector3.Transform(p, _view);
        float x, y;
        if (_orthographic)
        {
            x = v.X / (2f * _orthoSize * _aspect);
            y = v.Y / (2f * _orthoSize);
        }
        else
        {
            var z = MathF.Max(v.Z, 1e-4f);
            x = v.X / (z * _tan * _aspect) * 0.5f;
            y = v.Y / (z * _tan) * 0.5f;
        }
        return new Vector2((0.5f + x) * _width, _height - (0.5f + y) * _height);
    }
}
