namespace Kelvane.Services;

/// <summary>The catalogue services' way to the remote-configuration service, with a clear error when it is not bound.</summary>
internal static class RemoteConfigLookup
{
    public static FirebaseRemoteConfigService From(ServiceUtil? serviceUtil, string reader)
        => (serviceUtil ?? throw new InvalidOperationException($"{reader} has no service locator; bind it through the container."))
            .GetService<FirebaseRemoteConfigService>();
}
