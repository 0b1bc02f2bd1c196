using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;

namespace Lumora.Views;

/// <summary>
/// Keeps the navigation grid in step with an object that appears and disappears: switching it on or off
/// re-evaluates the grid cells under the collider's bounds as they were when the component was made.
/// </summary>
public class PathfindingObstacle : Component
{
    public const string ObstacleLayer = "Obstacle";
    public const string NonPlayerObstacleLayer = "NonPlayerObstacle";

    private Collider? _collider;
    private Bounds _bounds;

    public Bounds RememberedBounds => _bounds;

    /// <summary>Moves the object to the obstacle layer and rescans every grid.</summary>
    public void MakeObstacle()
    {
        GameObject.Layer = LayerMask.RequireLayer(ObstacleLayer);
        if (Pathfinding.HasActiveGrid)
            Pathfinding.Scan();
    }

    /// <summary>Moves the object to the layer that blocks only non-player walkers; no rescan.</summary>
    public void MakeNonPlayerObstacle() => GameObject.Layer = LayerMask.RequireLayer(NonPlayerObstacleLayer);

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        if (_collider is not null)
            _bounds = _collider.Bounds;
    }

    protected override void OnEnable()
    {
        if (_collider is not null)
            _collider.Enabled = true;
        UpdateGraphs();
    }

    protected override void OnDisable()
    {
        if (_collider is not null && !_collider.IsDestroyed)
            _collider.Enabled = false;
        UpdateGraphs();
    }

    // Without a grid there is nothing to update.
    private void UpdateGraphs()
    {
        if (_collider is not null && Pathfinding.HasActiveGrid)
            Pathfinding.UpdateGraphs(_bounds);
    }
}
