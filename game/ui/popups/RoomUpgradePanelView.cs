namespace Lumora.View;

/// <summary>Stand-in for the room upgrade popup: records its show and close.</summary>
public class RoomUpgradePanelView : StandInPanelView
{
}
