namespace Platform.Engine.Signals;

/// <summary>One subscriber: the callback as given (to find it again) and how to call it.</summary>
internal sealed class SignalSubscription
{
    public SignalSubscription(SignalDeclaration declaration, SignalBus bus, Delegate callback, Action<object> invoke)
    {
        Declaration = declaration;
        Bus = bus;
        Callback = callback;
        Invoke = invoke;
    }

    public SignalDeclaration Declaration { get; }
    public SignalBus Bus { get; }
    public Delegate Callback { get; }
    public Action<object> Invoke { get; }
    public bool Removed { get; set; }
}
