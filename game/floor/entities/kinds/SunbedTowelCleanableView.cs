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
    private Action? _showTowel;
    private Action? _hideTowel;

    /// <summary>Shows or hides the towel 0.2 s from now.</summary>
    public void SetActiveTowel(bool isActive)
    {
        _towelTimer?.Cancel();
        var show = isActive ? _showTowel ??= () => towelObject?.SetActive(true) : _hideTowel ??= () => towelObject?.SetActive(false);
        _towelTimer = Timer.Register(ref _towelTimer, TowelTimerKey, TowelDelay, TimerCounting.Up, show, this);
    }

    public override void Dispose()
    {
        _towelTimer?.Cancel();
        base.Dispose();
    }
}
