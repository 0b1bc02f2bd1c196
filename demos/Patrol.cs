/*
 * Moves the object straight from point to point, turns it along its heading and hops its first
 * child, starting over after the last point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Lumora.Demos;

/// <summary>Walks its object round a loop of floor points, facing the way it goes, with a little bob.</summary>
public sealed class Patrol : Component
{
    private int _target;
    private float _bob;

    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    public float Speed { get; set; } = 1.5f;

    protected override void Update()
    {
        if (Points.Length == 0)
            return;
        var position = Transform.Position;
        // The object keeps its own height, so the points' Y is ignored.
        var goal = Points[_target] with { Y = position.Y };
        var step = Speed * Time.DeltaTime;
        var toGoal = goal - position;
        var distance = toGoal.Length();
        // Landing on the goal prevents overshoot and catches a zero distance before the division
        // below.
        if (distance <= step)
        {
            Transform.Position = goal;
            _target = (_target + 1) % Points.Length;
            return;
        }
        var direction = toGoal / distance;
        _bob += Time.DeltaTime * 9f;
        var moved = position + direction * step;
        Transform.Position = moved;
        // Yaw 0 faces +Z, and heading along +X gives 90 degrees.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(_bob)) * 0.08f, 0f);
    }
}
