namespace Kelvane.LocalSdk;

public enum NotificationCenterKind
{
    /// <summary>Records what would be shown (headless runs, tests).</summary>
    Recording = 0,

    /// <summary>Records and shows each notification with notify-send when one is installed.</summary>
    Desktop = 1,
}
