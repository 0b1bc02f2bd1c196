namespace Kelvane.LocalSdk;

/// <summary>The device's notification settings as the notification package reports them.</summary>
public sealed class NotificationSettings
{
    public NotificationSettings(AuthorizationStatus authorizationStatus)
    {
        AuthorizationStatus = authorizationStatus;
    }

    public AuthorizationStatus AuthorizationStatus { get; }

    public override string ToString() => $"NotificationSettings(AuthorizationStatus: {AuthorizationStatus})";
}
