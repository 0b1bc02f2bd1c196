using Engine.Animation;

namespace Lumora.Controllers;

/// <summary>Furniture with a second clip player for its dirt: separate dirty and clean clips there.</summary>
public class ChairMultipleAnimator : ChairAnimator
{
    public ClipPlayer? clipPlayer2;
    public ClipAsset? dirtyAnimation2;
    public ClipAsset? cleanAnimation2;

    public override void PlayWorkAnimation()
    {
        if (workAnimation is { } work)
            Player.Play(work.Clip);
    }

    public override void PlayDirtyAnimation()
    {
        if (dirtyAnimation2 is { } dirty && clipPlayer2 is { } second)
            second.Play(dirty.Clip);
    }

    public override void PlayCleanAnimation()
    {
        if (cleanAnimation2 is { } clean && clipPlayer2 is { } second)
            second.Play(clean.Clip);
    }
}
