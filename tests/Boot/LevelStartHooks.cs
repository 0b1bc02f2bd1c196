using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.SceneFiles;
using Engine.Signals;
using Lumora.Controllers;
using Lumora.Events;
using Lumora.Views;

namespace Tests.Boot;

/// <summary>
/// Runs test code at fixed moments of a map's first level start, seen by what the real classes touch:
/// <see cref="MapUp"/> once the map scene is built and its handlers started, before the level start;
/// <see cref="BagPointsTaken"/> and <see cref="VehiclePointsTaken"/> as the money-bag and the vehicle controller
/// switch on the spawn points of the first section (after the depot, before the HUD). The vehicle controller
/// takes its points on every start, before it reads its switch; the bag controller only once switched on.
/// </summary>
public sealed class LevelStartHooks : IDisposable
{
    private readonly Func<SignalBus> _bus;
    private bool _probesPlaced;

    public LevelStartHooks(Func<SignalBus> bus)
    {
        _bus = bus;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    public event Action? MapUp;

    public event Action? BagPointsTaken;

    public event Action? VehiclePointsTaken;

    /// <summary>When set, the bag's probe point has no collider, so switching the bag on fails there.</summary>
    public bool BreakBagPoints { get; set; }

    public void Dispose() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(global::Engine.Scene.Scene scene, LoadSceneMode mode)
    {
        if (!scene.Name.StartsWith("Map", StringComparison.Ordinal) || _probesPlaced)
            return;
        _bus().Subscribe<QVEvents.BuildingActivated>(PlaceProbes);
        MapUp?.Invoke();
    }

    // The first section is placed by now; the probes go last under each point container, far below the floor.
    private void PlaceProbes()
    {
        if (_probesPlaced)
            return;
        // The section signals its start before the registry lists it.
        Lumora.Buildings.LevelBuildingView? first = null;
        foreach (var section in GameObject.FindObjectsOfType<Lumora.Buildings.LevelBuildingView>())
        {
            if (first is null || section.LevelIndex < first.LevelIndex)
                first = section;
        }
        if (first is null)
            return;
        var level = first.Transform;
        _probesPlaced = true;
        Probe(level.Find(AdsBagController.PointContainerName), () => BagPointsTaken?.Invoke(), BreakBagPoints);
        Probe(level.Find(AdsVehicleController.PointContainerName), () => VehiclePointsTaken?.Invoke(), broken: false);
    }

    private static void Probe(Transform? container, Action taken, bool broken)
    {
        if (container is null)
            throw new InvalidOperationException("The first section has no spawn point container to probe.");
        var go = new GameObject("ProbePoint");
        go.Transform.SetParent(container, false);
        go.Transform.LocalPosition = new Vector3(0, -100, 0);
        if (!broken)
        {
            var collider = go.AddComponent<ProbeCollider>();
            collider.IsTrigger = true;
            collider.Enabled = false;
            collider.Taken = taken;
        }
        go.AddComponent<AdsBagPoint>();
    }

    /// <summary>A small trigger that reports being switched on, as a spawn point's start switches its collider on.</summary>
    private sealed class ProbeCollider : Collider
    {
        public Action? Taken;

        internal override WorldShape BuildShape(Transform transform)
            => WorldShape.Box(transform.Position, transform.Rotation, new Vector3(0.05f));

        protected override void OnEnable()
        {
            base.OnEnable();
            Taken?.Invoke();
        }
    }
}
