using System.Numerics;
using Engine.Core;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Shows the clips of an animator or clip player on primitive body parts: the child objects named "Body",
/// "Head", "ArmL", "ArmR", "LegL" and "LegR" (at any depth) bob, lean, squash and swing around the pose they had
/// when the rig was enabled, in the style of each clip's <see cref="ClipMotion"/>, weighted by the clips'
/// weights. The rig's own object is never moved.
/// </summary>
public sealed class MotionRig : Component
{
    // How far a lift tilts the body up.
    private const float LidAngle = 70f;

    // How high above its own origin a lying body's middle lies: low, so it sinks into a mattress a little.
    private const float LieHeight = 0.12f;

    private const int Body = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5, BoneCount = 6;
    private static readonly string[] BoneNames = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    private readonly Transform?[] _bones = new Transform?[BoneCount];
    private readonly Vector3[] _restPosition = new Vector3[BoneCount];
    private readonly Quaternion[] _restRotation = new Quaternion[BoneCount];
    private readonly Vector3[] _restScale = new Vector3[BoneCount];
    private readonly Vector3[] _offset = new Vector3[BoneCount];
    private readonly Vector3[] _angles = new Vector3[BoneCount];
    private readonly Vector3[] _scale = new Vector3[BoneCount];

    /// <summary>The animator shown; found on this object or a parent when not set.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The clip player shown when there is no animator (or it is driven by one).</summary>
    public ClipPlayer? Player { get; set; }

    /// <summary>Scales every motion; 0 stills the rig.</summary>
    public float Amount { get; set; } = 1f;

    /// <summary>
    /// Whether the parts worn on the body that are not body parts (hair, swimwear, glasses: this object's other
    /// children with a renderer, and those beside it under its parent, where a look puts them) follow the body part
    /// nearest to them, so they stay on a body that sits or lies.
    /// </summary>
    public bool WornParts { get; set; }

    /// <summary>Whether a body part or a worn part carries a collider, so its pose matters to contacts.</summary>
    internal bool PartsCollide { get; private set; }

    private readonly List<Rider> _riders = new();
    private Transform? _ridersParent;
    private bool _ridersFound;

    public Transform? GetBone(string name)
    {
        var index = Array.IndexOf(BoneNames, name);
        return index < 0 ? null : _bones[index];
    }

    protected override void OnEnable()
    {
        Rebind();
        Runtime.Current.GetModule<AnimationSystem>().AddRig(this);
    }

    protected override void OnDisable()
    {
        RestorePose();
        if (Runtime.HasCurrent)
            Runtime.Current.GetModule<AnimationSystem>().RemoveRig(this);
    }

    /// <summary>Finds the body parts again and takes their present pose as the rest pose.</summary>
    public void Rebind()
    {
        for (var i = 0; i < BoneCount; i++)
        {
            var bone = FindDeep(Transform, BoneNames[i]);
            _bones[i] = bone;
            if (bone is null)
                continue;
            _restPosition[i] = bone.LocalPosition;
            _restRotation[i] = bone.LocalRotation;
            _restScale[i] = bone.LocalScale;
        }
        Animator ??= GetComponentInParent<Animator>(true) ?? GetComponentInChildren<Animator>(true);
        Player ??= GetComponentInParent<ClipPlayer>(true) ?? GetComponentInChildren<ClipPlayer>(true);
        FindRiders();
    }

    private void FindColliders()
    {
        var found = false;
        for (var i = 0; i < BoneCount && !found; i++)
            found = _bones[i] is { } bone && bone.GetComponentInChildren<Engine.Physics.Collider>(true) is not null;
        for (var i = 0; i < _riders.Count && !found; i++)
            found = _riders[i].Part.GetComponentInChildren<Engine.Physics.Collider>(true) is not null;
        PartsCollide = found;
    }

    /// <summary>The worn parts and the body part each follows, taken in their present pose against the rest pose.</summary>
    private void FindRiders()
    {
        RestoreRiders();
        _riders.Clear();
        _ridersParent = Transform.Parent;
        _ridersFound = WornParts;
        if (!WornParts)
        {
            FindColliders();
            return;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
            AddRider(Transform.GetChild(i), false);
        if (_ridersParent is { } parent)
            for (var i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i) != Transform)
                    AddRider(parent.GetChild(i), true);
        FindColliders();
    }

    private void AddRider(Transform part, bool beside)
    {
        if (Array.IndexOf(_bones, part) >= 0 || part.GetComponent<Engine.Rendering.Renderer>() is null)
            return;
        // In this object's space.
        var position = part.LocalPosition;
        var rotation = part.LocalRotation;
        if (beside)
        {
            var inverse = Quaternion.Conjugate(Transform.LocalRotation);
            position = Vector3.Transform(position - Transform.LocalPosition, inverse);
            rotation = inverse * rotation;
        }
        var nearest = -1;
        var best = float.MaxValue;
        for (var i = 0; i < BoneCount; i++)
        {
            if (_bones[i] is null)
                continue;
            var distance = Vector3.DistanceSquared(position, _restPosition[i]);
            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }
        if (nearest < 0)
            return;
        var boneInverse = Quaternion.Conjugate(_restRotation[nearest]);
        _riders.Add(new Rider(part, nearest, beside, Vector3.Transform(position - _restPosition[nearest], boneInverse),
            boneInverse * rotation, part.LocalPosition, part.LocalRotation));
    }

    private void PoseRiders()
    {
        if (_ridersFound != WornParts || (WornParts && Transform.Parent != _ridersParent))
            FindRiders();
        for (var i = 0; i < _riders.Count; i++)
        {
            var rider = _riders[i];
            var bone = _bones[rider.Bone];
            if (bone is null || bone.IsDestroyed || rider.Part.IsDestroyed)
                continue;
            var rotation = bone.LocalRotation * rider.Rotation;
            var position = bone.LocalPosition + Vector3.Transform(rider.Offset, bone.LocalRotation);
            if (rider.Beside)
            {
                position = Transform.LocalPosition + Vector3.Transform(position, Transform.LocalRotation);
                rotation = Transform.LocalRotation * rotation;
            }
            rider.Part.LocalPosition = position;
            rider.Part.LocalRotation = rotation;
        }
    }

    private void RestoreRiders()
    {
        foreach (var rider in _riders)
        {
            if (rider.Part.IsDestroyed)
                continue;
            rider.Part.LocalPosition = rider.RestPosition;
            rider.Part.LocalRotation = rider.RestRotation;
        }
    }

    /// <summary>A worn part, the bone it follows and its pose in that bone's rest frame.</summary>
    private readonly record struct Rider(Transform Part, int Bone, bool Beside, Vector3 Offset, Quaternion Rotation,
        Vector3 RestPosition, Quaternion RestRotation);

    private static Transform? FindDeep(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
                return child;
            var found = FindDeep(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private void RestorePose()
    {
        for (var i = 0; i < BoneCount; i++)
        {
            var bone = _bones[i];
            if (bone is null || bone.IsDestroyed)
                continue;
            bone.LocalPosition = _restPosition[i];
            bone.LocalRotation = _restRotation[i];
            bone.LocalScale = _restScale[i];
        }
        RestoreRiders();
    }

    internal void Pose()
    {
        Array.Clear(_offset);
        Array.Clear(_angles);
        Array.Clear(_scale);
        var animator = Animator is { IsDestroyed: false } a ? a : null;
        var player = animator?.DrivenBy ?? Player;
        if (animator is not null && animator.DrivenBy is null && animator.HasController && animator.IsActiveAndEnabled)
            animator.CollectMotion(this);
        else if (player is { IsActiveAndEnabled: true })
        {
            var states = player.States;
            for (var i = 0; i < states.Count; i++)
            {
                var s = states[i];
                if (s.Weight > 0f)
                    AddClip(s.Clip, s.Time, s.Weight);
            }
        }
        for (var i = 0; i < BoneCount; i++)
        {
            var bone = _bones[i];
            if (bone is null || bone.IsDestroyed)
                continue;
            bone.LocalPosition = _restPosition[i] + _offset[i] * Amount;
            bone.LocalRotation = _restRotation[i] * MathUtil.FromEulerDegrees(_angles[i] * Amount);
            bone.LocalScale = _restScale[i] * (Vector3.One + _scale[i] * Amount);
        }
        PoseRiders();
    }

    internal void AddClip(AnimationClip? clip, float time, float weight)
    {
        if (clip is null || weight <= 0f || clip.Motion == ClipMotion.None)
            return;
        var length = clip.Length;
        var phase = length <= 0f ? 1f : time / length;
        phase = clip.IsLooping ? phase - MathF.Floor(phase) : Math.Clamp(phase, 0f, 1f);
        var turn = phase * MathF.PI * 2f;
        var s = MathF.Sin(turn);
        var w = weight;
        switch (clip.Motion)
        {
            case ClipMotion.Idle:
                _offset[Body].Y += 0.015f * s * w;
                _angles[ArmL].Z += 3f * s * w;
                _angles[ArmR].Z -= 3f * s * w;
                break;
            case ClipMotion.Walk:
                Stride(s, turn, w);
                _angles[ArmL].X -= 30f * s * w;
                _angles[ArmR].X += 30f * s * w;
                break;
            case ClipMotion.Carry:
                _offset[Body].Y += 0.01f * s * w;
                _angles[ArmL].X -= 80f * w;
                _angles[ArmR].X -= 80f * w;
                break;
            case ClipMotion.CarryWalk:
                Stride(s, turn, w);
                _angles[ArmL].X -= 80f * w;
                _angles[ArmR].X -= 80f * w;
                break;
            case ClipMotion.Work:
                {
                    var fast = MathF.Sin(turn * 2f);
                    _angles[Body].X += 8f * w;
                    _angles[ArmL].X += (-60f + 25f * fast) * w;
                    _angles[ArmR].X += (-60f - 25f * fast) * w;
                    break;
                }
            case ClipMotion.Sit:
                _offset[Body].Y -= 0.35f * w;
                _offset[Head].Y -= 0.35f * w;
                _angles[LegL].X -= 90f * w;
                _angles[LegR].X -= 90f * w;
                _offset[Body].Y += 0.01f * s * w;
                break;
            case ClipMotion.Lie:
                Lie(w);
                break;
            case ClipMotion.Clean:
                _angles[Body].X += 20f * w;
                _angles[ArmR].X += (-50f + 30f * s) * w;
                _angles[ArmL].X -= 20f * w;
                break;
            case ClipMotion.Swim:
                _angles[Body].X += 75f * w;
                _angles[ArmL].X += 120f * s * w;
                _angles[ArmR].X -= 120f * s * w;
                _angles[LegL].X += 20f * s * w;
                _angles[LegR].X -= 20f * s * w;
                break;
            case ClipMotion.Squash:
                {
                    var squash = MathF.Sin(phase * MathF.PI);
                    _scale[Body] += new Vector3(0.1f, -0.2f, 0.1f) * (squash * w);
                    break;
                }
            case ClipMotion.Wave:
                _angles[ArmR].X -= 160f * w;
                _angles[ArmR].Z += 20f * MathF.Sin(turn * 3f) * w;
                break;
            case ClipMotion.Spin:
                _angles[Body].Y += 360f * phase * w;
                break;
            case ClipMotion.Open:
                _angles[Body].Y += 90f * phase * w;
                break;
            case ClipMotion.Lift:
                _angles[Body].X += LidAngle * phase * w;
                break;
            case ClipMotion.Lower:
                _angles[Body].X += LidAngle * (1f - phase) * w;
                break;
        }
    }

    // The standing figure turned as one about its middle onto its back, head forward, and lowered onto the spot:
    // a part at (x, y, z) goes to (-x, LieHeight + z, y - middle).
    private void Lie(float w)
    {
        var middle = _bones[Body] is null ? 0.9f : _restPosition[Body].Y;
        for (var i = 0; i < BoneCount; i++)
        {
            var rest = _restPosition[i];
            var laid = new Vector3(-rest.X, LieHeight + rest.Z, rest.Y - middle);
            _offset[i] += (laid - rest) * w;
            _angles[i].X -= 90f * w;
            _angles[i].Y += 180f * w;
        }
    }

    // Two steps per cycle: legs swing opposite each other, the body bobs on each step.
    private void Stride(float s, float turn, float w)
    {
        _angles[LegL].X += 30f * s * w;
        _angles[LegR].X -= 30f * s * w;
        _offset[Body].Y += 0.03f * (1f - MathF.Cos(turn * 2f)) * 0.5f * w;
        _offset[Head].Y += 0.03f * (1f - MathF.Cos(turn * 2f)) * 0.5f * w;
    }
}
