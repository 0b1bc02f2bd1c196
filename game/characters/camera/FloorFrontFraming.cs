using System.Numerics;
using Engine.Cameras;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>
/// Keeps the bottom of a follow camera's view on the floor: near the front wall the framed point moves ahead of the
/// player, just so far that the lower screen edge meets the floor's front edge instead of the ground beyond it.
/// </summary>
public class FloorFrontFraming : Component
{
    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    private VirtualCamera? _camera;
    private float? _frontEdge;

    /// <summary>How far the framed point was moved ahead this frame.</summary>
    public float Shift { get; private set; }

    protected override void Awake() => _camera = GetComponent<VirtualCamera>();

    protected override void Update()
    {
        if (_camera?.FramingBody is not { } body || _camera.Follow is not { IsDestroyed: false } follow)
            return;
        _frontEdge ??= FrontEdge();
        var offset = body.TrackedObjectOffset - new Vector3(0f, 0f, Shift);
        Shift = _frontEdge is { } edge ? ShiftFor(follow.Position + offset, body.CameraDistance, edge) : 0f;
        body.TrackedObjectOffset = offset + new Vector3(0f, 0f, Shift);
    }

    /// <summary>The least shift along +z that keeps the bottom corners and middle of the view at or past the edge.</summary>
    private float ShiftFor(Vector3 target, float distance, float edge)
    {
        var rotation = Transform.Rotation;
        var eye = target - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        if (eye.Y <= 0f)
            return 0f;
        var tan = MathF.Tan(_camera!.FieldOfView * MathF.PI / 360f);
        var nearest = float.PositiveInfinity;
        for (var x = -1; x <= 1; x++)
        {
            var ray = Vector3.Transform(new Vector3(x * tan * Camera.Aspect, -tan, 1f), rotation);
            if (ray.Y >= -1e-4f)
                return 0f;
            nearest = MathF.Min(nearest, eye.Z + ray.Z * (eye.Y / -ray.Y));
        }
        return MathF.Max(0f, edge - nearest);
    }

    /// <summary>The front edge of the map's floors, once the levels have loaded.</summary>
    private float? FrontEdge()
    {
        if (!_buildingController.allLevelsLoaded)
            return null;
        float? edge = null;
        foreach (var level in _buildingController.AllLevels)
        {
            if ((level.Transform.Find("Floor") ?? level.Transform.Find("Section/Floor"))?.GetComponent<ShapeRenderer>() is not { } floor)
                continue;
            var front = floor.Transform.Position.Z - floor.Size.Z / 2f;
            edge = edge is { } e ? MathF.Min(e, front) : front;
        }
        return edge;
    }
}
