using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Characters;

/// <summary>
/// A character moved by a wanted direction rather than by forces: each physics step it accelerates towards
/// <see cref="MaxWalkSpeed"/> (no slower than <see cref="MinAnalogWalkSpeed"/> while there is any input), turns to
/// face where it goes, slides along solid colliders and falls or swims as its <see cref="MovementMode"/> says.
/// Its volume is the <see cref="CapsuleCollider"/> of its object (added when missing). Subclasses hook input
/// through <see cref="SetupPlayerInput"/> and <see cref="HandleInput"/>.
/// </summary>
public class CharacterBody : Component
{
    private const float GroundSnap = 0.05f;
    private const float Skin = 0.001f;
    private const float GroundNormalY = 0.7f;

    private CapsuleCollider _capsule = null!;
    private Rigidbody _body = null!;
    private Vector3 _movementDirection;
    private Vector3 _velocity;
    private Vector3 _pendingLaunch;
    private bool _launchOverridesVertical;
    private bool _launchOverridesLateral;
    private bool _hasPendingLaunch;
    private MovementMode _mode = MovementMode.Walking;

    /// <summary>Top speed on the ground, units per second.</summary>
    public float MaxWalkSpeed { get; set; } = 5f;

    /// <summary>The ground speed reached at the slightest tilt of an analog stick.</summary>
    public float MinAnalogWalkSpeed { get; set; }

    public float MaxAcceleration { get; set; } = 20f;

    /// <summary>How fast the body stops when the input is released.</summary>
    public float BrakingDeceleration { get; set; } = 20f;

    /// <summary>Share of the acceleration available while falling.</summary>
    public float AirControl { get; set; } = 0.3f;

    public float MaxFallSpeed { get; set; } = 40f;

    public float GravityScale { get; set; } = 1f;

    public float MaxSwimSpeed { get; set; } = 3f;

    /// <summary>1 floats without sinking; 0 sinks as in air.</summary>
    public float Buoyancy { get; set; } = 1f;

    /// <summary>Immersion above which a walking or falling body starts to swim.</summary>
    public float SwimmingDepth { get; set; } = 0.5f;

    public float MaxFlySpeed { get; set; } = 5f;

    /// <summary>Degrees per second the body turns towards its movement direction.</summary>
    public float RotationRate { get; set; } = 540f;

    public bool OrientRotationToMovement { get; set; } = true;

    /// <summary>Layers the body collides with, on top of the layer collision matrix.</summary>
    public int CollisionLayers { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Whether the jump button is held; input code sets it, movement rules read it.</summary>
    public bool JumpInputPressed { get; set; }

    public MovementMode MovementMode => _mode;

    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public float Speed => _velocity.Length();

    public bool IsGrounded { get; private set; }

    public bool IsWalking => _mode == MovementMode.Walking;

    public bool IsFalling => _mode == MovementMode.Falling;

    public bool IsSwimming => _mode == MovementMode.Swimming;

    public bool IsFlying => _mode == MovementMode.Flying;

    /// <summary>0 out of water, 1 fully under: the share of the capsule's height below the water's surface.</summary>
    public float ImmersionDepth { get; private set; }

    public Vector3 UpVector => Transform.Up;

    public CapsuleCollider Capsule => _capsule;

    public void SetMovementMode(MovementMode mode)
    {
        if (_mode == mode)
            return;
        _mode = mode;
        if (mode == MovementMode.None)
            _velocity = Vector3.Zero;
        else if (mode == MovementMode.Walking)
            _velocity.Y = 0f;
    }

    /// <summary>The wanted direction; its length (up to 1) is the analog tilt.</summary>
    public void SetMovementDirection(Vector3 direction) => _movementDirection = direction;

    public Vector3 GetMovementDirection() => _movementDirection;

    /// <summary>
    /// Throws the body at the next physics step: the velocity is added to (or replaces, per component group) the
    /// current one and the body falls.
    /// </summary>
    public void Launch(Vector3 velocity, bool overrideVerticalVelocity = false, bool overrideLateralVelocity = false)
    {
        _pendingLaunch = velocity;
        _launchOverridesVertical = overrideVerticalVelocity;
        _launchOverridesLateral = overrideLateralVelocity;
        _hasPendingLaunch = true;
    }

    protected override void Awake()
    {
        _capsule = GetComponent<CapsuleCollider>() ?? CreateCapsule();
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
    }

    private CapsuleCollider CreateCapsule()
    {
        var capsule = GameObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        return capsule;
    }

    protected override void OnEnable() => Runtime.Current.GetModule<CharacterSystem>().Add(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<CharacterSystem>().Remove(this);
    }

    protected override void Start() => SetupPlayerInput();

    protected override void Update() => HandleInput();

    /// <summary>Called once when the body starts; bind input here.</summary>
    protected virtual void SetupPlayerInput()
    {
    }

    /// <summary>Called every frame; turn input into a movement direction and button states here.</summary>
    protected virtual void HandleInput()
    {
    }

    /// <summary>Moves the body while in <see cref="MovementMode.Custom"/>.</summary>
    protected virtual void CustomMovement(float deltaTime)
    {
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f || !IsActiveAndEnabled)
            return;
        var system = Runtime.Current.GetModule<CharacterSystem>();
        ImmersionDepth = MeasureImmersion(system);
        ApplyPendingLaunch();
        // A body thrown upwards leaves the water rather than swimming again.
        var rising = _mode == MovementMode.Falling && _velocity.Y > 0f;
        if ((_mode == MovementMode.Walking || _mode == MovementMode.Falling) && ImmersionDepth > SwimmingDepth && !rising)
            SetMovementMode(MovementMode.Swimming);

        switch (_mode)
        {
            case MovementMode.None:
                return;
            case MovementMode.Walking:
                Walk(dt, system.World);
                break;
            case MovementMode.Falling:
                Fall(dt, system.World);
                break;
            case MovementMode.Swimming:
                Swim(dt, system.World);
                break;
            case MovementMode.Flying:
                Fly(dt, system.World);
                break;
            case MovementMode.Custom:
                CustomMovement(dt);
                break;
        }
        if (OrientRotationToMovement && _mode != MovementMode.Custom)
            TurnTowards(_movementDirection, dt);
    }

    private void ApplyPendingLaunch()
    {
        if (!_hasPendingLaunch)
            return;
        _hasPendingLaunch = false;
        var v = _velocity;
        var lateral = _launchOverridesLateral ? new Vector3(_pendingLaunch.X, 0f, _pendingLaunch.Z) : new Vector3(v.X + _pendingLaunch.X, 0f, v.Z + _pendingLaunch.Z);
        var vertical = _launchOverridesVertical ? _pendingLaunch.Y : v.Y + _pendingLaunch.Y;
        _velocity = new Vector3(lateral.X, vertical, lateral.Z);
        if (_mode != MovementMode.None && _mode != MovementMode.Flying && _mode != MovementMode.Custom)
            _mode = MovementMode.Falling;
    }

    private float DesiredGroundSpeed(float analog)
        => analog <= 0f ? 0f : MathF.Max(MinAnalogWalkSpeed, MaxWalkSpeed * analog);

    private void Walk(float dt, PhysicsWorld world)
    {
        var input = new Vector3(_movementDirection.X, 0f, _movementDirection.Z);
        var analog = MathF.Min(input.Length(), 1f);
        var lateral = new Vector3(_velocity.X, 0f, _velocity.Z);
        lateral = analog > 0f
            ? MathUtil.MoveTowards(lateral, Vector3.Normalize(input) * DesiredGroundSpeed(analog), MaxAcceleration * dt)
            : MathUtil.MoveTowards(lateral, Vector3.Zero, BrakingDeceleration * dt);
        _velocity = lateral;
        MoveAndSlide(_velocity * dt + new Vector3(0f, -GroundSnap, 0f), world);
        _velocity.Y = 0f;
        if (!IsGrounded)
            _mode = MovementMode.Falling;
    }

    private void Fall(float dt, PhysicsWorld world)
    {
        var input = new Vector3(_movementDirection.X, 0f, _movementDirection.Z);
        var analog = MathF.Min(input.Length(), 1f);
        var lateral = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (analog > 0f)
            lateral = MathUtil.MoveTowards(lateral, Vector3.Normalize(input) * DesiredGroundSpeed(analog), MaxAcceleration * AirControl * dt);
        var vertical = MathF.Max(_velocity.Y + world.Gravity.Y * GravityScale * dt, -MaxFallSpeed);
        _velocity = new Vector3(lateral.X, vertical, lateral.Z);
        MoveAndSlide(_velocity * dt, world);
        if (IsGrounded && _velocity.Y <= 0f)
        {
            _velocity.Y = 0f;
            _mode = MovementMode.Walking;
        }
    }

    private void Swim(float dt, PhysicsWorld world)
    {
        if (ImmersionDepth <= 0f)
        {
            _mode = MovementMode.Falling;
            Fall(dt, world);
            return;
        }
        var analog = MathF.Min(_movementDirection.Length(), 1f);
        var desired = analog > 0f ? Vector3.Normalize(_movementDirection) * (MaxSwimSpeed * analog) : Vector3.Zero;
        _velocity = MathUtil.MoveTowards(_velocity, desired, MaxAcceleration * dt);
        _velocity.Y += world.Gravity.Y * GravityScale * (1f - Buoyancy) * dt;
        // Swimming alone does not lift the body out of the water; a launch does.
        if (ImmersionDepth < SwimmingDepth && _velocity.Y > 0f)
            _velocity.Y = 0f;
        MoveAndSlide(_velocity * dt, world);
    }

    private void Fly(float dt, PhysicsWorld world)
    {
        var analog = MathF.Min(_movementDirection.Length(), 1f);
        var desired = analog > 0f ? Vector3.Normalize(_movementDirection) * (MaxFlySpeed * analog) : Vector3.Zero;
        _velocity = MathUtil.MoveTowards(_velocity, desired, MaxAcceleration * dt);
        MoveAndSlide(_velocity * dt, world);
    }

    /// <summary>Moves by the displacement, then pushes out of solid colliders, dropping the velocity into them.</summary>
    private void MoveAndSlide(Vector3 displacement, PhysicsWorld world)
    {
        var start = Transform.Position;
        var position = start + displacement;
        var baseShape = _capsule.Shape;
        var mask = CollisionLayers & world.GetLayerCollisionMask(GameObject.Layer);
        IsGrounded = false;
        for (var i = 0; i < 4; i++)
        {
            var shape = baseShape.Translated(position - start);
            if (!world.DeepestPenetration(shape, mask, _body, out var normal, out var depth))
                break;
            position += normal * (depth + Skin);
            if (normal.Y > GroundNormalY)
                IsGrounded = true;
            var into = Vector3.Dot(_velocity, normal);
            if (into < 0f)
                _velocity -= normal * into;
        }
        Transform.Position = position;
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-8f)
            return;
        var current = Transform.Rotation;
        var target = MathUtil.LookRotation(flat, Vector3.UnitY);
        var angle = MathUtil.Angle(current, target);
        if (angle < 1e-3f)
            return;
        var step = RotationRate * dt;
        Transform.Rotation = step >= angle ? target : Quaternion.Slerp(current, target, step / angle);
    }

    private float MeasureImmersion(CharacterSystem system)
    {
        var water = system.Water;
        if (water.Count == 0)
            return 0f;
        ref readonly var shape = ref _capsule.Shape;
        var bottom = shape.Min.Y;
        var height = MathF.Max(shape.Max.Y - bottom, 1e-4f);
        var center = shape.Center;
        var best = 0f;
        for (var i = 0; i < water.Count; i++)
        {
            var box = water[i].Box;
            if (box is null || !box.IsRegistered)
                continue;
            var bounds = box.Bounds;
            var min = bounds.Min;
            var max = bounds.Max;
            if (center.X < min.X || center.X > max.X || center.Z < min.Z || center.Z > max.Z || bottom > max.Y || shape.Max.Y < min.Y)
                continue;
            best = MathF.Max(best, Math.Clamp((max.Y - bottom) / height, 0f, 1f));
        }
        return best;
    }
}
