namespace Lumora.Controllers;

/// <summary>A list of clips to choose from.</summary>
public class Animations
{
    public ClipAsset[] animationClips = [];
}
