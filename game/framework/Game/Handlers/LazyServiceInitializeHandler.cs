using Engine.Injection;
using Kelvane.Services;

namespace Lumora.Handlers;

/// <summary>Fills the current map's tables that the services load lazily, at the level start.</summary>
public class LazyServiceInitializeHandler : IDisposable
{
    [Inject]
    protected ServiceUtil _serviceUtil { get; set; } = null!;

    public void Initialize() => _serviceUtil.MapPassService.LazyInitialize();

    public void Dispose() => GC.SuppressFinalize(this);
}
