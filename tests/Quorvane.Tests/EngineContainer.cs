using Platform.Engine;
using Platform.Engine.Injection;

namespace Quorvane.Tests;

/// <summary>Library components receive the engine's services by injection, as the game-wide installer binds them.</summary>
internal static class EngineContainer
{
    /// <summary>A container holding the engine's services; more bindings may follow before its first use.</summary>
    public static DiContainer For(Engine engine)
    {
        var container = new DiContainer("Game", engine);
        container.Install(new EngineServicesInstaller(engine.Services));
        return container;
    }

    /// <summary>Adds a <typeparamref name="T"/> to <paramref name="go"/> with its services filled in before it wakes.</summary>
    public static T AddInjected<T>(this GameObject go) where T : Component => For(go.Engine).InstantiateComponent<T>(go);
}
