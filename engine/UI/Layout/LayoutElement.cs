using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// What a layout group should make of one child: its minimum, preferred and flexible sizes (a negative
/// value leaves that one to the child's content), or to leave it out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the leftover space this child takes (0 or less: none).</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}
