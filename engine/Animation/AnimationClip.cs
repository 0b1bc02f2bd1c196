namespace Engine.Animation;

/// <summary>A named piece of animation: its length, whether it loops, and the motion the host shows for it.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool isLooping = false, ClipMotion motion = ClipMotion.None)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A clip needs a name.", nameof(name));
        if (float.IsNaN(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of zero or more.");
        Name = name;
        Length = length;
        IsLooping = isLooping;
        Motion = motion;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    public ClipMotion Motion { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s{(IsLooping ? ", loop" : string.Empty)})";
}
