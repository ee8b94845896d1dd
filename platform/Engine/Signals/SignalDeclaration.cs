namespace Platform.Engine.Signals;

/// <summary>A signal type declared on one bus; it holds every subscription made for it below that bus.</summary>
public sealed class SignalDeclaration
{
    internal readonly List<SignalSubscription> subscriptions = new();

    internal SignalDeclaration(Type signalType, SignalBus owner)
    {
        SignalType = signalType;
        Owner = owner;
    }

    public Type SignalType { get; }
    public SignalBus Owner { get; }

    /// <summary>Firing with nobody listening is then expected and not reported.</summary>
    public bool HasOptionalSubscribers { get; private set; }

    public SignalDeclaration OptionalSubscriber()
    {
        HasOptionalSubscribers = true;
        return this;
    }
}
