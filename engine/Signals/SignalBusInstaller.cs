using Engine.Injection;

namespace Engine.Signals;

/// <summary>Binds a signal bus in a container and declares signals on the bus a container resolves.</summary>
public static class SignalBusInstaller
{
    /// <summary>Binds a new <see cref="SignalBus"/> as a single; its child containers resolve the same bus.</summary>
    public static void Install(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Bind<SignalBus>().FromInstance(new SignalBus());
    }

    /// <summary>Declares a signal on the bus the container resolves.</summary>
    public static void DeclareSignal<T>(this DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Resolve<SignalBus>().DeclareSignal<T>();
    }
}
