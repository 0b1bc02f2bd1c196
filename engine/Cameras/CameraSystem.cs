/*
 * Tracks enabled virtual cameras and the brains, and once per frame picks one camera for the
 * brains to show. Cameras take a stamp and join in OnEnable, then leave in OnDisable. Attach must
 * run first: it stores the clock and hooks Update into LateUpdate, which hands every brain the
 * same choice.
 */
using Engine.Core;

namespace Engine.Cameras;

/// <summary>The virtual cameras and brains of one runtime; the brains update after the late updates.</summary>
public sealed class CameraSystem : IRuntimeModule
{
    public const int HookOrder = 100;

    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private TimeState _time = null!;
    private long _stamp;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public void Attach(Runtime runtime)
    {
        _time = runtime.Time;
        runtime.Loop.AddHook(FramePhase.LateUpdate, Update, HookOrder);
    }

    public void Dispose()
    {
        _cameras.Clear();
        _brains.Clear();
    }

    /// <summary>
    /// Starts at 1 and only grows, so re-enabling a camera makes it the newest in a tie.
    /// </summary>
    internal long NextStamp() => ++_stamp;

    internal void AddCamera(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void RemoveCamera(VirtualCamera camera) => _cameras.Remove(camera);

    internal void AddBrain(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
            _brains.Add(brain);
    }

    internal void RemoveBrain(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The enabled camera of highest priority; the latest activated wins a tie.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled)
                continue;
            // With priorities 10, 20, 20 and stamps 3, 1, 2 the third camera wins: 20 beats 10,
            // then stamp 2 beats 1.
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    private void Update()
    {
        if (_brains.Count == 0)
            return;
        // Null when no camera is enabled; the brains are still updated with it.
        var best = Best();
        for (var i = 0; i < _brains.Count; i++)
            _brains[i].ManualUpdate(best, _time.DeltaTime, _time.UnscaledDeltaTime);
    }
}
