using Engine.Injection;
using Engine.Scene;
using Engine.Signals;
using Kelvane.Installers;
using Kelvane.Models;
using Kelvane.Services;

namespace Kelvane.Base;

/// <summary>
/// Base of every component placed in a scene: views, controllers, buildings. The scene's container fills the
/// common dependencies before Awake; each is required, so a test scene binds them (or fakes of them).
/// </summary>
public abstract class BaseView : Component, IDisposable
{
    private readonly SignalSubscriptions _subscriptions = new();

    [Inject]
    protected BootstrapInstallerSettings.ApplicationSettings AppSettings { get; set; } = null!;

    [Inject]
    protected SignalBus SignalBus { get; set; } = null!;

    [Inject]
    protected DiContainer Container { get; set; } = null!;

    [Inject]
    protected ServiceUtil ServiceUtil { get; set; } = null!;

    [Inject]
    protected PlayerModel PlayerModel { get; set; } = null!;

    /// <summary>How many handlers subscribed through <see cref="Listen{T}(Action{T})"/> are listening.</summary>
    protected int ListenerCount => _subscriptions.Count;

    /// <summary>Subscribes <paramref name="handler"/> until <see cref="Dispose"/>; a second call with it does nothing.</summary>
    protected void Listen<T>(Action<T> handler) => _subscriptions.Listen(SignalBus, handler);

    /// <inheritdoc cref="Listen{T}(Action{T})"/>
    protected void Listen<T>(Action handler) => _subscriptions.Listen<T>(SignalBus, handler);

    /// <summary>Unsubscribes one handler before <see cref="Dispose"/>; false when it was not listening.</summary>
    protected bool StopListening<T>(Action<T> handler) => _subscriptions.StopListening(handler);

    /// <summary>Unsubscribes every handler subscribed through <see cref="Listen{T}(Action{T})"/>; overrides call the base.</summary>
    public virtual void Dispose() => _subscriptions.Clear();
}
