using Engine.Async;
using Engine.Core;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Cameras;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: after the frame's late updates it
/// picks the enabled virtual camera of highest priority and, when that changes, blends to it over
/// <see cref="DefaultBlend"/> seconds of game time (real time with <see cref="IgnoreTimeScale"/>), raising
/// <see cref="CameraActivated"/> with the new and the previous camera.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? _camera;

    /// <summary>Seconds of a blend; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 2f;

    public bool IgnoreTimeScale { get; set; }

    public Camera OutputCamera => _camera ??= GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();

    /// <summary>The camera shown (or blended to).</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public CameraBlend? ActiveBlend { get; private set; }

    public bool IsBlending => ActiveBlend is not null;

    /// <summary>Raised when a virtual camera goes live: (the new one, the one before or null).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    protected override void Awake() => _camera ??= GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();

    protected override void OnEnable() => Runtime.Current.GetModule<CameraSystem>().AddBrain(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<CameraSystem>().RemoveBrain(this);
    }

    /// <summary>Completes at the end of the first frame that ends with no blend running.</summary>
    public async Task WaitForBlendAsync(CancellationToken token = default)
    {
        do
        {
            await Async.Async.EndOfFrame(token);
        }
        while (IsBlending && !IsDestroyed);
    }

    internal void ManualUpdate(VirtualCamera? best, float scaledDelta, float realDelta)
    {
        var dt = IgnoreTimeScale ? realDelta : scaledDelta;
        if (best is not null && !ReferenceEquals(best, ActiveVirtualCamera))
            Switch(best, ActiveVirtualCamera);
        if (ActiveVirtualCamera is not { } active)
            return;
        if (!active.IsActiveAndEnabled)
        {
            // Nothing left to show: hold the last pose.
            active.IsLive = false;
            if (ActiveBlend?.From is { } from)
                from.IsLive = false;
            ActiveVirtualCamera = null;
            ActiveBlend = null;
            return;
        }

        var target = active.UpdateState(dt);
        var output = target;
        if (ActiveBlend is { } blend)
        {
            // A camera switched off on the way keeps its last pose as the blend's start.
            if (blend.From is { IsActiveAndEnabled: true } from)
                blend.FromState = from.UpdateState(dt);
            blend.Elapsed += dt;
            var t = blend.Progress;
            output = CameraState.Lerp(blend.FromState, target, t * t * (3f - 2f * t));
            if (blend.Elapsed >= blend.Duration)
            {
                if (blend.From is { } ended)
                    ended.IsLive = false;
                ActiveBlend = null;
                output = target;
            }
        }
        Apply(output);
    }

    private void Switch(VirtualCamera next, VirtualCamera? previous)
    {
        var oldFrom = ActiveBlend?.From;
        CameraBlend? blend = null;
        if (previous is not null && DefaultBlend > 0f)
        {
            // A blend cut short continues from the pose on screen.
            blend = ActiveBlend is null
                ? new CameraBlend(previous, previous.State, next, DefaultBlend)
                : new CameraBlend(null, CurrentState(), next, DefaultBlend);
        }
        if (oldFrom is not null && !ReferenceEquals(oldFrom, next))
            oldFrom.IsLive = false;
        if (previous is not null && !ReferenceEquals(blend?.From, previous))
            previous.IsLive = false;
        ActiveBlend = blend;
        ActiveVirtualCamera = next;
        next.IsLive = true;
        var handler = CameraActivated;
        if (handler is null)
            return;
        try
        {
            handler(next, previous);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, "Camera activated handler");
        }
    }

    private CameraState CurrentState() => new(Transform.Position, Transform.Rotation, OutputCamera.FieldOfView);

    private void Apply(in CameraState state)
    {
        Transform.Position = state.Position;
        Transform.Rotation = state.Rotation;
        OutputCamera.FieldOfView = state.FieldOfView;
    }
}
