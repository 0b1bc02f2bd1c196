using System.Numerics;
using Kelvane.Base;

namespace Lumora.Controllers;

/// <summary>
/// The movement of a floor walker: walks over the navigation grid to a point and calls back on arrival, with
/// pause and resume, teleport and speed changes. One walk at a time: a new walk replaces the destination and
/// the callback of the one in progress. A character without an agent (the player) has no path walk.
/// </summary>
public class PathfindingMovementController : BaseView
{
    private PathFollowAgent? _path;
    private Action? _onComplete;
    private Vector3 _destination;
    private float _defaultSpeed = 3f;

    /// <summary>The agent on the same object, or null.</summary>
    public PathFollowAgent? Agent
    {
        get
        {
            if (_path is null && !IsDestroyed && GetComponent<PathFollowAgent>() is { } agent)
            {
                _path = agent;
                agent.SetOnTargetReachedAction(OnTargetReached);
            }
            return _path;
        }
    }

    /// <summary>True from a walk's start until it arrives or is paused.</summary>
    public bool IsMoving => Agent is { CanMove: true };

    /// <summary>Where the current (or last) walk goes.</summary>
    public Vector3 Destination => _destination;

    /// <summary>Starts a walk from where the character stands; <paramref name="onComplete"/> runs on arrival.</summary>
    public virtual void Move(Vector3 point, Action? onComplete)
    {
        _onComplete = onComplete;
        _destination = point;
        if (Agent is not { } agent)
            return;
        agent.Destination = point;
        agent.SearchPath();
        agent.CanMove = true;
    }

    /// <summary>The agent arrived: it stops, then the stored callback runs (it stays stored).</summary>
    public void OnTargetReached()
    {
        if (_path is { } agent)
            agent.CanMove = false;
        _onComplete?.Invoke();
    }

    public void Pause()
    {
        if (Agent is { } agent)
            agent.CanMove = false;
    }

    /// <summary>Walks again to the stored destination with the stored callback, planning from here.</summary>
    public void Resume() => Move(_destination, _onComplete);

    /// <summary>Puts the character at a point at once and drops its path; no callback runs.</summary>
    public void CompleteMove(Vector3 point)
    {
        if (Agent is { } agent)
            agent.Teleport(point, clearPath: true);
        else
            Transform.Position = point;
    }

    public void SetSpeed(float speed)
    {
        _defaultSpeed = speed;
        if (Agent is { } agent)
            agent.Speed = speed;
    }

    /// <summary>Raises the current speed by <paramref name="ratio"/> percent of itself; calls compound.</summary>
    public void IncSpeed(int ratio)
    {
        if (Agent is { } agent)
            agent.Speed += agent.Speed * ratio / 100f;
    }

    public virtual void SetDefaultSpeed()
    {
        if (Agent is { } agent)
            agent.Speed = _defaultSpeed;
    }

    /// <summary>The agent's current speed (the default one when there is no agent).</summary>
    public float Speed => Agent?.Speed ?? _defaultSpeed;
}
