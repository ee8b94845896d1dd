using Platform.Engine.Injection;

namespace Platform.Engine.Signals;

/// <summary>
/// The installers' way to the bus: every container carries one already (a child's reaches its ancestors'),
/// so installing returns it and declaring goes straight to it.
/// </summary>
public static class SignalBusInstaller
{
    public static SignalBus Install(DiContainer container) => container.SignalBus;

    public static SignalDeclaration DeclareSignal<T>(this DiContainer container) => container.SignalBus.DeclareSignal<T>();
}
