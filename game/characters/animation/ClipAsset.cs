using Engine.Animation;

namespace Lumora.Controllers;

/// <summary>A clip as content describes it: name, length, looping and the motion a rig shows for it.</summary>
public class ClipAsset
{
    public string name = "Clip";
    public float length = 1f;
    public bool loop = true;
    public ClipMotion motion = ClipMotion.None;

    private AnimationClip? _clip;

    /// <summary>The playable clip, made once.</summary>
    public AnimationClip Clip => _clip ??= new AnimationClip(name, length, loop, motion);
}
