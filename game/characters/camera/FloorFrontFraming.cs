using System.Numerics;
using Engine.Cameras;
using Engine.Injection;
using Engine.Rendering;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>
/// Keeps the bottom of a follow camera's view on the floor: near the front wall the framed point moves ahead of the
/// player, just so far that the lower screen edge meets the floor's front edge instead of the ground beyond it, and
/// never so far that the player's feet sink below <see cref="lowestFeetRow"/>.
/// </summary>
public class FloorFrontFraming : Component
{
    [Inject]
    public BuildingController _buildingController { get; set; } = null!;

    /// <summary>
    /// The lowest the followed player's feet may stand on the screen, as a fraction of its height from the bottom;
    /// 0 lets them go down to the edge. Keeps the player and the spot it stands on above the movement stick.
    /// </summary>
    public float lowestFeetRow;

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
        Shift = _frontEdge is { } edge ? ShiftFor(follow.Position, offset, body.CameraDistance, edge) : 0f;
        body.TrackedObjectOffset = offset + new Vector3(0f, 0f, Shift);
    }

    /// <summary>
    /// The least shift along +z that keeps the bottom corners and middle of the view at or past the edge, cut to the
    /// most that keeps the feet at or above the lowest row.
    /// </summary>
    private float ShiftFor(Vector3 feet, Vector3 offset, float distance, float edge)
    {
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var eye = feet + offset - forward * distance;
        if (eye.Y <= 0f)
            return 0f;
        var tan = MathF.Tan(_camera!.FieldOfView * MathF.PI / 360f);
        var shift = EdgeShift(eye, rotation, tan, edge);
        return lowestFeetRow > 0f ? MathF.Min(shift, FeetShift(forward * distance - offset, rotation, tan)) : shift;
    }

    private static float EdgeShift(Vector3 eye, Quaternion rotation, float tan, float edge)
    {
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

    /// <summary>
    /// The most shift that leaves the feet at or above the lowest row. <paramref name="toFeet"/> is the feet seen
    /// from the unshifted eye; a shift s moves the eye by s along +z, which takes s·up.z off the feet's height in
    /// view and s·forward.z off their depth.
    /// </summary>
    private float FeetShift(Vector3 toFeet, Quaternion rotation, float tan)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var limit = (lowestFeetRow * 2f - 1f) * tan;
        var per = up.Z - limit * forward.Z;
        if (per <= 1e-4f)
            return float.PositiveInfinity;
        return MathF.Max(0f, (Vector3.Dot(toFeet, up) - limit * Vector3.Dot(toFeet, forward)) / per);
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
