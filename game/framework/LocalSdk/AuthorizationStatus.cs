namespace Kelvane.LocalSdk;

/// <summary>The device's permission to show notifications.</summary>
public enum AuthorizationStatus
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
    Provisional = 3,
}
