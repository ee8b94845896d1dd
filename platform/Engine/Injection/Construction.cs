using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Autofac;
using Autofac.Builder;
using Autofac.Core;
using Autofac.Core.Activators.Reflection;

namespace Platform.Engine.Injection;

/// <summary>
/// Plain classes are constructed by Autofac: it calls the constructor our rules pick (the one marked
/// <see cref="InjectAttribute"/>, else the public one with most parameters), with each parameter filled by
/// <see cref="MemberInjector"/>, and fills the marked members once the whole request has its objects, so
/// that two singles may inject each other.
/// </summary>
internal static class Construction
{
    public static IRegistrationBuilder<object, ConcreteReflectionActivatorData, SingleRegistrationStyle> For(Type type, ResolutionState state)
    {
        var info = InjectableInfo.Of(type);
        var constructor = info.Constructor ?? throw new InjectionException($"{type.Name} cannot be created: it is abstract or has no constructor.");
        var registration = RegistrationBuilder.ForType(type);
        registration.FindConstructorsWith(new OneConstructor(constructor)).WithParameter(new InjectedParameters(info, state));
        registration.OnActivated(e => MemberInjector.Fill(e.Instance, e.Context, state, null));
        return registration;
    }

    private sealed class OneConstructor(ConstructorInfo constructor) : IConstructorFinder
    {
        private readonly ConstructorInfo[] only = [constructor];

        public ConstructorInfo[] FindConstructors(Type targetType) => only;
    }

    private sealed class InjectedParameters(InjectableInfo info, ResolutionState state) : Parameter
    {
        public override bool CanSupplyValue(ParameterInfo pi, Autofac.IComponentContext context, [NotNullWhen(true)] out Func<object?>? valueProvider)
        {
            var p = info.Parameters[pi.Position];
            valueProvider = () => MemberInjector.ParameterValue(context, state, info.Type, p);
            return true;
        }
    }
}

/// <summary>Arguments given to one <see cref="DiContainer.Instantiate(Type, object[])"/>: each fills the first free parameter it fits.</summary>
internal sealed class ExtraArguments : Parameter
{
    private readonly object?[] values;
    private readonly bool[] given;

    private ExtraArguments(object?[] values, bool[] given)
    {
        this.values = values;
        this.given = given;
    }

    public static ExtraArguments For(InjectableInfo info, object[] extra)
    {
        var values = new object?[info.Parameters.Length];
        var given = new bool[values.Length];
        var used = new bool[extra.Length];
        for (var i = 0; i < values.Length; i++)
        {
            for (var j = 0; j < extra.Length; j++)
            {
                if (used[j] || !info.Parameters[i].Type.IsInstanceOfType(extra[j])) continue;
                used[j] = true;
                given[i] = true;
                values[i] = extra[j];
                break;
            }
        }
        return new ExtraArguments(values, given);
    }

    public override bool CanSupplyValue(ParameterInfo pi, Autofac.IComponentContext context, [NotNullWhen(true)] out Func<object?>? valueProvider)
    {
        if (pi.Position < given.Length && given[pi.Position])
        {
            var value = values[pi.Position];
            valueProvider = () => value;
            return true;
        }
        valueProvider = null;
        return false;
    }
}

/// <summary>
/// Lets Autofac construct classes nobody bound, for <see cref="DiContainer.Instantiate(Type, object[])"/>:
/// asked under <see cref="Key"/>, it offers a per-request registration of the class.
/// </summary>
internal sealed class InstantiationSource(ResolutionState state) : IRegistrationSource
{
    // One key for every class: a parent scope remembers each key its children ask about.
    public static readonly object Key = new InstantiationKey();

    public bool IsAdapterForIndividualComponents => false;

    public IEnumerable<IComponentRegistration> RegistrationsFor(Service service, Func<Service, IEnumerable<ServiceRegistration>> registrationAccessor)
    {
        if (service is not KeyedService keyed || !ReferenceEquals(keyed.ServiceKey, Key) || InjectableInfo.Of(keyed.ServiceType).Constructor is null)
            return [];
        var registration = Construction.For(keyed.ServiceType, state).Keyed(Key, keyed.ServiceType).InstancePerDependency().ExternallyOwned();
        return [registration.CreateRegistration()];
    }

    private sealed class InstantiationKey
    {
        public override string ToString() => "instantiate";
    }
}
