namespace Engine.UI;

public enum FitMode
{
    Unconstrained,

    /// <summary>The size follows the content's preferred size.</summary>
    PreferredSize,
}
