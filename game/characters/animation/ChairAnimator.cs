using Engine.Animation;
using Engine.Scene;

namespace Lumora.Controllers;

/// <summary>The clips of a piece of furniture: a work clip while in use, and a dirty clip that plays backwards when cleaned.</summary>
public class ChairAnimator : Component
{
    public const float DirtyFade = 0.1f;

    public enum ChairAnimType
    {
        Work = 1,
        Clean = 2,
        Dirty = 3,
    }

    public ClipPlayer? clipPlayer;
    public ClipAsset? workAnimation;
    public ClipAsset? dirtyAnimation;

    protected ClipPlayer Player => clipPlayer ??= GetComponent<ClipPlayer>() ?? GameObject.AddComponent<ClipPlayer>();

    /// <summary>Work, Clean or Dirty; any other value does nothing.</summary>
    public void PlayChairAnimation(ChairAnimType type)
    {
        switch (type)
        {
            case ChairAnimType.Work:
                PlayWorkAnimation();
                break;
            case ChairAnimType.Clean:
                PlayCleanAnimation();
                break;
            case ChairAnimType.Dirty:
                PlayDirtyAnimation();
                break;
        }
    }

    public virtual void PlayWorkAnimation()
    {
        if (workAnimation is { } work)
            Player.Play(work.Clip);
    }

    public virtual void PlayDirtyAnimation()
    {
        if (dirtyAnimation is not { } dirty)
            return;
        var state = Player.Play(dirty.Clip, DirtyFade, FadeMode.FromStart);
        state.Speed = 1f;
        state.Time = 0f;
    }

    /// <summary>The dirty clip from its end backwards, from dirty to clean.</summary>
    public virtual void PlayCleanAnimation()
    {
        if (dirtyAnimation is not { } dirty)
            return;
        var state = Player.Play(dirty.Clip, DirtyFade, FadeMode.FromStart);
        state.Speed = -1f;
        state.Time = state.Length;
    }

    public void StopCurrentAnimation() => Player.Stop();
}
