/*
 * Supplies the box for the base class's shape cache: a size change marks the cache stale, and the
 * next read rebuilds it.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A box volume, rotated and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            SettingsChanged();
        }
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        // Absolute values keep the half extents non-negative under a mirrored scale.
        return WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, Vector3.Abs(_size) * scale * 0.5f);
    }
}
