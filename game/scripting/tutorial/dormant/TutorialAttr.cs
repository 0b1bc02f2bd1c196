using Kelvane.Attributes;

namespace Kelvane.Attributes.Tutorial;

/// <summary>A tutorial attribute; no part of the game creates or runs one.</summary>
public abstract class TutorialAttr : IAttribute
{
    public abstract Task Run();
}
