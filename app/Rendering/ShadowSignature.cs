using System.Numerics;

namespace Lumora.App.Rendering;

/// <summary>
/// A 64-bit fingerprint (FNV-1a over the raw bits) of everything a shadow map draws in a frame: the light's
/// matrix and each caster's mesh and model matrix, in order. Equal fingerprints mean an identical map.
/// </summary>
public struct ShadowSignature : IEquatable<ShadowSignature>
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _hash;
    private bool _started;

    public readonly ulong Value => _started ? _hash : Offset;

    public void Add(int value)
    {
        if (!_started)
        {
            _hash = Offset;
            _started = true;
        }
        var bits = (uint)value;
        for (var i = 0; i < 4; i++)
        {
            _hash ^= bits & 0xFF;
            _hash *= Prime;
            bits >>= 8;
        }
    }

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    public readonly bool Equals(ShadowSignature other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is ShadowSignature other && Equals(other);

    public override readonly int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(ShadowSignature left, ShadowSignature right) => left.Equals(right);

    public static bool operator !=(ShadowSignature left, ShadowSignature right) => !left.Equals(right);
}
