using System.Reflection;

namespace Platform.Engine.Debug;

/// <summary>A button of the panel: a public method without arguments of the options object.</summary>
public sealed class DebugActionOption : DebugOption
{
    private readonly MethodInfo method;

    public DebugActionOption(object container, MethodInfo method)
        : base(container, method)
    {
        this.method = method;
    }

    public void Invoke() => Call(() => method.Invoke(Container, null));
}
