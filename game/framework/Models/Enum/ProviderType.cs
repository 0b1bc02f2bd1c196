namespace Kelvane.Models.Enum;

/// <summary>The sign-in provider of a profile.</summary>
public enum ProviderType
{
    Device = 0,
    Facebook = 1,
    Apple = 2,
    Google = 3,
}
