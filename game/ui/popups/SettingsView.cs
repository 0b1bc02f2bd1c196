namespace Lumora.View;

/// <summary>Stand-in for the settings popup: records its show and close.</summary>
public class SettingsView : StandInPanelView
{
}
