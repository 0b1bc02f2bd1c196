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
    [Inject(Optional = true)]
    protected BootstrapInstallerSettings.ApplicationSettings? AppSettings { get; set; }

    [Inject(Optional = true)]
    protected SignalBus? SignalBus { get; set; }

    [Inject(Optional = true)]
    protected DiContainer? Container { get; set; }

    [Inject(Optional = true)]
    protected ServiceUtil? ServiceUtil { get; set; }

    [Inject(Optional = true)]
    protected PlayerModel? PlayerModel { get; set; }

    /// <summary>Unsubscribes the view's signals; overrides call the base.</summary>
    public virtual void Dispose()
    {
    }
}
