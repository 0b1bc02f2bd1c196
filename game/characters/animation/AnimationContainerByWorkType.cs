namespace Lumora.Controllers;

/// <summary>One customer clip table.</summary>
public class AnimationContainerByWorkType
{
    public AnimationClipContainer? animationClipContainer;
}
