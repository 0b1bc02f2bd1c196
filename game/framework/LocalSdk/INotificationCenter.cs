namespace Kelvane.LocalSdk;

/// <summary>The local-notification package: settings, the permission prompt, scheduling. Answers may come on a later frame.</summary>
public interface INotificationCenter
{
    /// <summary>Permission options: badge, sound, alert.</summary>
    public const int Badge = 1, Sound = 2, Alert = 4;

    event Action<NotificationSettings>? SettingsUpdated;

    void RequestSettings(Action<NotificationSettings> answer);

    /// <summary>Asks for permission (prompting only while it is undetermined) and answers with the settings after.</summary>
    void RequestPermission(int options, bool showPrePermission, Action<NotificationSettings> answer);

    /// <summary>Schedules the notification; the result is null on success or the error.</summary>
    void Schedule(LocalNotification notification, Action<Exception?> result);

    /// <summary>Cancels the scheduled notification with that id; an unknown id does nothing.</summary>
    void Cancel(int id);
}
