using Engine.Core;
using Engine.Scene;

namespace Engine.Cameras;

/// <summary>
/// A camera rig the <see cref="CameraBrain"/> may render through: enabled on an active object it is a
/// candidate, and the brain shows the candidate of highest <see cref="Priority"/> (the latest activated among
/// equals), blending when the choice changes. Its name is its object's name.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int _priority = 10;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Places the camera from the follow target; null keeps the object's own position.</summary>
    public CameraBody? Body { get; set; }

    public CameraAim Aim { get; set; } = CameraAim.None;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>The pose computed in the last frame it was live.</summary>
    public CameraState State { get; private set; }

    /// <summary>Rendering now, or one side of a running blend.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Order of activation, for ties of priority.</summary>
    internal long ActivationStamp { get; private set; }

    internal bool NeedsSnap { get; set; } = true;

    /// <summary>The body when it is a <see cref="FramingBody"/>, else null.</summary>
    public FramingBody? FramingBody => Body as FramingBody;

    protected override void OnEnable()
    {
        var system = Runtime.Current.GetModule<CameraSystem>();
        ActivationStamp = system.NextStamp();
        NeedsSnap = true;
        system.AddCamera(this);
    }

    protected override void OnDisable()
    {
        IsLive = false;
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<CameraSystem>().RemoveCamera(this);
    }

    /// <summary>Computes this frame's pose.</summary>
    internal CameraState UpdateState(float deltaTime)
    {
        var snap = NeedsSnap;
        NeedsSnap = false;
        var state = new CameraState(snap ? Transform.Position : State.Position, Transform.Rotation, FieldOfView);
        if (Body is null)
            state = state with { Position = Transform.Position };
        else
            Body.Position(this, ref state, deltaTime, snap);
        if (Aim == CameraAim.HardLookAt && LookAt is { IsDestroyed: false } target)
        {
            var direction = target.Position - state.Position;
            if (direction.LengthSquared() > 1e-10f)
                state = state with { Rotation = MathUtil.LookRotation(direction, System.Numerics.Vector3.UnitY) };
        }
        State = state;
        Transform.Position = state.Position;
        Transform.Rotation = state.Rotation;
        return state;
    }
}
