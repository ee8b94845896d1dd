namespace Platform.Engine.Injection;

/// <summary>A binding or injection point the container cannot satisfy.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
