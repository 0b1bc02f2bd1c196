using Lumora.StandIns;

namespace Lumora.View;

/// <summary>Base of the popup stand-ins: records each step of its show and close as "Type.Step".</summary>
public abstract class StandInPanelView : BasePanelView
{
    public override void Initialize() => StandInCallLog.Add(GetType().Name + ".Initialize");

    public override void OnShown() => StandInCallLog.Add(GetType().Name + ".OnShown");

    public override void OnClosed() => StandInCallLog.Add(GetType().Name + ".OnClosed");
}
