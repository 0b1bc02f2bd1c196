using Kelvane.Base;
using Kelvane.Services;

namespace Kelvane.Components;

/// <summary>The map scene's analytics session: started once the level is up, ended when the application quits.</summary>
public class AnalyticsController : BaseView
{
    private AnalyticsService? _analyticsService;

    protected override void OnEnable() => _analyticsService = ServiceUtil.AnalyticsService;

    public void Initialize() => (_analyticsService ??= ServiceUtil.AnalyticsService)?.SessionStart();

    // A quit before the first session started would report a duration counted from the epoch; it is not sent.
    protected override void OnApplicationQuit()
    {
        if (_analyticsService?.SessionId is not null)
            _analyticsService.SessionEnd("quit");
    }
}
