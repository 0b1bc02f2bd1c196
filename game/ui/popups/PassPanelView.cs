namespace Lumora.View;

/// <summary>Stand-in for the pass popup: records its show and close.</summary>
public class PassPanelView : StandInPanelView
{
}
