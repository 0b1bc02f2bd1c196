using Engine.Diagnostics;
using Engine.Injection;
using Kelvane.LocalSdk;

namespace Lumora.Handlers;

/// <summary>
/// Schedules and cancels local notifications and asks for the permission to show them. A notification asked for
/// before the device's settings have arrived, or without permission, is dropped; while the permission is still
/// undetermined a request only prompts for it.
/// </summary>
public class NotificationHandler : IInitializable, IDisposable
{
    public const string NotificationIcon = "notification_icon.png";
    public const int PermissionOptions = INotificationCenter.Badge | INotificationCenter.Sound | INotificationCenter.Alert;

    [Inject]
    public INotificationCenter Center { get; protected set; } = null!;

    /// <summary>The latest settings of the device; null until the first answer.</summary>
    public NotificationSettings? Settings { get; private set; }

    public void Initialize()
    {
        Center.SettingsUpdated += OnSettingsUpdated;
        Center.RequestSettings(settings =>
        {
            Settings = settings;
            Log.Info(settings.ToString());
            Log.Info("Permission status : " + settings.AuthorizationStatus);
        });
    }

    /// <param name="time">Seconds until the notification, and between repeats when <paramref name="canRepeat"/>.</param>
    public void CreateLocalNotification(int notificationID, string notificationTitle, double time, bool canRepeat)
    {
        if (Settings is null)
            return;
        if (Settings.AuthorizationStatus == AuthorizationStatus.NotDetermined)
            RequestPermission();
        if (Settings.AuthorizationStatus != AuthorizationStatus.Authorized)
            return;
        var notification = new LocalNotification
        {
            Id = notificationID,
            Title = notificationTitle,
            IntervalSeconds = time,
            Repeats = canRepeat,
            BigPicture = NotificationIcon,
            LargeIcon = NotificationIcon,
        };
        Center.Schedule(notification, error => Log.Info(error is null
            ? "Request to schedule notification finished successfully."
            : "Request to schedule notification failed with error. Error: " + error.Message));
    }

    public void RequestPermission() => Center.RequestPermission(PermissionOptions, true, settings =>
    {
        Log.Info("Request for access finished.");
        Log.Info("Notification access status: " + settings.AuthorizationStatus);
    });

    public void CancelScheduleNotification(int id) => Center.Cancel(id);

    /// <summary>Scheduled notifications stay scheduled.</summary>
    public void Dispose()
    {
        Center.SettingsUpdated -= OnSettingsUpdated;
        GC.SuppressFinalize(this);
    }

    private void OnSettingsUpdated(NotificationSettings settings) => Settings = settings;
}
