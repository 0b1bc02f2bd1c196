using Engine.Injection;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Services;

namespace Kelvane.Base;

/// <summary>
/// Base of every component placed in a scene: views, controllers, buildings. The scene's container fills the
/// common dependencies before Awake; each is optional so that a view also works in a bare scene.
/// </summary>
public abstract class BaseView : Component, IDisposable
{
    [Inject]
    protected BootstrapInstallerSettings.ApplicationSettings? AppSettings { get; set; }

    [Inject]
    protected SignalBus? SignalBus { get; set; }

    [Inject]
    protected DiContainer? Container { get; set; }

    [Inject]
    protected ServiceUtil? ServiceUtil { get; set; }

    [Inject]
    protected PlayerModel? PlayerModel { get; set; }

    /// <summary>Unsubscribes the view's signals; overrides call the base.</summary>
    public virtual void Dispose()
    {
    }
}
