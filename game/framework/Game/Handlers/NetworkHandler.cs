using Engine.Injection;

namespace Lumora.Handlers;

/// <summary>A map-scene handler whose start and disposal do nothing.</summary>
public class NetworkHandler : IInitializable, IDisposable
{
    public void Initialize()
    {
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
