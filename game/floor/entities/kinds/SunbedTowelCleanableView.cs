using Engine.Scene;
using Kelvane.Utils;

namespace Lumora.Room;

/// <summary>The towel shown on a sunbed; dirty once the towel is used, cleaned like any furniture.</summary>
public class SunbedTowelCleanableView : CleanableRoomEntityView
{
    public const string TowelTimerKey = "SunbedTowel";
    public const float TowelDelay = 0.2f;

    public GameObject? towelObject;

    private Timer? _towelTimer;

    /// <summary>Shows or hides the towel 0.2 s from now.</summary>
    public void SetActiveTowel(bool isActive)
    {
        _towelTimer?.Cancel();
        _towelTimer = Timer.Register(TowelTimerKey, TowelDelay, TimerCounting.Up, onComplete: () => towelObject?.SetActive(isActive), autoDestroyOwner: this);
    }

    public override void Dispose()
    {
        _towelTimer?.Cancel();
        base.Dispose();
    }
}
