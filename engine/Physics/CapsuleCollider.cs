/*
 * Builds a capsule from radius, height and axis as a segment between two cap centres plus a
 * radius. Each setter marks the base's cached shape stale, so BuildShape runs again on the next
 * read.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A capsule along one local axis (0 X, 1 Y, 2 Z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            SettingsChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            SettingsChanged();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction must be 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            SettingsChanged();
        }
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        // Length follows the chosen axis's scale; the radius takes the larger of the other two, so
        // the cross-section stays round under uneven scale.
        var (along, across) = _direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            1 => (scale.Y, MathF.Max(scale.X, scale.Z)),
            _ => (scale.Z, MathF.Max(scale.X, scale.Y)),
        };
        var radius = MathF.Abs(_radius) * across;
        // Half the distance between cap centres: height 2 and radius 0.5 at scale 1 give 0.5; a
        // height below the diameter gives 0, a sphere.
        var half = MathF.Max(MathF.Abs(_height) * 0.5f * along - radius, 0f);
        var axis = _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var center = transform.TransformPoint(Center);
        var offset = Vector3.Transform(axis, transform.Rotation) * half;
        return WorldShape.Round(center - offset, center + offset, radius);
    }
}
