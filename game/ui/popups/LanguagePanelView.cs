namespace Lumora.View;

/// <summary>Stand-in for the language popup: records its show and close.</summary>
public class LanguagePanelView : StandInPanelView
{
}
