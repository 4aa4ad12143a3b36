namespace DeadRoute.Engine.Injection;

/// <summary>Puts a signal bus into a container, and lets installers declare signals on it.</summary>
public static class SignalBusInstaller
{
    /// <summary>Binds one <see cref="SignalBus"/> for the container (once; installing again is harmless).</summary>
    public static void Install(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (!container.HasBinding<SignalBus>())
        {
            container.BindInstance(new SignalBus());
        }
    }

    /// <summary>Declares <typeparamref name="T"/> on the container's signal bus.</summary>
    public static void DeclareSignal<T>(this DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Resolve<SignalBus>().DeclareSignal<T>();
    }

    /// <inheritdoc cref="DeclareSignal{T}(DiContainer)"/>
    public static void DeclareSignal(this DiContainer container, Type signalType)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Resolve<SignalBus>().DeclareSignal(signalType);
    }
}
