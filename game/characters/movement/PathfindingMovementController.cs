using System.Numerics;
using Kelvane.Base;
using Lumora.StandIns;

namespace Lumora.Controllers;

/// <summary>
/// Stand-in that records walks and keeps the speed arithmetic, with no movement of its own; the path-following
/// movement of the floor's walkers replaces it. Arrival comes only through <see cref="OnTargetReached"/>.
/// </summary>
public class PathfindingMovementController : BaseView
{
    private Action? _onComplete;
    private Vector3 _destination;
    private float _defaultSpeed;

    /// <summary>True from <see cref="Move"/> until arrival or <see cref="Pause"/>.</summary>
    public bool IsMoving { get; private set; }

    public Vector3 Destination => _destination;

    /// <summary>The current walking speed, world units per second.</summary>
    public float Speed { get; private set; }

    public float DefaultSpeed => _defaultSpeed;

    /// <summary>Starts a walk; a new walk replaces the destination and the callback of the one in progress.</summary>
    public virtual void Move(Vector3 point, Action? onComplete)
    {
        _onComplete = onComplete;
        _destination = point;
        IsMoving = true;
        StandInCallLog.Add(FormattableString.Invariant($"PathfindingMovementController.Move {Name} {point}"));
    }

    /// <summary>Arrival: the walk stops and its callback runs; the callback stays stored.</summary>
    public void OnTargetReached()
    {
        IsMoving = false;
        _onComplete?.Invoke();
    }

    public void Pause() => IsMoving = false;

    public void Resume() => Move(_destination, _onComplete);

    /// <summary>Places the character at once; no callback runs.</summary>
    public void CompleteMove(Vector3 point) => Transform.Position = point;

    public void SetSpeed(float speed)
    {
        _defaultSpeed = speed;
        Speed = speed;
    }

    /// <summary>Raises the current speed by <paramref name="ratio"/> percent of itself.</summary>
    public void IncSpeed(int ratio) => Speed += Speed * ratio / 100f;

    public void SetDefaultSpeed() => Speed = _defaultSpeed;
}
