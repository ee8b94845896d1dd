/*
 * Gathers by reflection what the container needs to build an object and fill it. InjectableInfo.Of
 * returns the cached entry or runs the private constructor, which collects the marked members
 * along the base chain, then picks a constructor and describes its parameters. MemberInjector.Fill
 * walks Members and writes each resolved value through InjectableMember.Set; its ParameterValue
 * handles one InjectableParameter at a time. The arrays are shared through the cache, so callers
 * must not change them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Injection;

/// <summary>One injection point of a type: a field or property marked <see cref="InjectAttribute"/>.</summary>
internal sealed class InjectableMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public InjectableMember(FieldInfo field, InjectAttribute attribute)
    {
        this.field = field;
        MemberType = field.FieldType;
        Name = field.Name;
        Id = attribute.Id;
        Optional = attribute.Optional;
        DeclaringType = field.DeclaringType!;
    }

    public InjectableMember(PropertyInfo property, InjectAttribute attribute)
    {
        this.property = property;
        MemberType = property.PropertyType;
        Name = property.Name;
        Id = attribute.Id;
        Optional = attribute.Optional;
        DeclaringType = property.DeclaringType!;
    }

    public Type MemberType { get; }
    public string Name { get; }
    public object? Id { get; }
    public bool Optional { get; }
    public Type DeclaringType { get; }

    /// <summary>
    /// Each constructor sets exactly one of field and property, so the property is present whenever
    /// the field is null.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }
}

/// <summary>A constructor parameter with its injection options.</summary>
internal sealed record InjectableParameter(Type Type, string Name, object? Id, bool Optional, bool HasDefault, object? DefaultValue);

/// <summary>
/// What the container needs to know about a type, gathered once per type: reflection is too slow to repeat
/// for every tile and character a level creates.
/// </summary>
internal sealed class InjectableInfo
{
    /// <summary>
    /// Threads racing on a new type may each build an entry, but one is kept and returned to all. A
    /// build that throws stores nothing, so the next request fails afresh.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, InjectableInfo> cache = new();

    /// <summary>
    /// DeclaredOnly matters because CollectMembers visits each class of the chain itself: without
    /// it, inherited members would be listed again at derived levels. Private base members are
    /// found only through their own class.
    /// </summary>
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private InjectableInfo(Type type)
    {
        Type = type;
        Members = CollectMembers(type);
        Constructor = PickConstructor(type);
        Parameters = Constructor?.GetParameters().Select(ToParameter).ToArray() ?? Array.Empty<InjectableParameter>();
    }

    public Type Type { get; }

    /// <summary>Base class members first, as a base may rely on its own fields in a derived initialiser.</summary>
    public InjectableMember[] Members { get; }

    public ConstructorInfo? Constructor { get; }
    public InjectableParameter[] Parameters { get; }

    public static InjectableInfo Of(Type type) => cache.GetOrAdd(type, t => new InjectableInfo(t));

    private static InjectableMember[] CollectMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var list = new List<InjectableMember>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(DeclaredInstance))
            {
                var a = f.GetCustomAttribute<InjectAttribute>();
                if (a is not null) list.Add(new InjectableMember(f, a));
            }
            foreach (var p in t.GetProperties(DeclaredInstance))
            {
                var a = p.GetCustomAttribute<InjectAttribute>();
                if (a is null) continue;
                // SetMethod also returns a non-public setter, so a private one is enough.
                if (p.SetMethod is null)
                    throw new InjectionException($"{t.Name}.{p.Name} is marked for injection but has no setter.");
                list.Add(new InjectableMember(p, a));
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// A single marked constructor wins, whatever its visibility. Otherwise the public one with the
    /// most parameters is taken, so of () and (a, b) the second; non-public ones count only when no
    /// public one exists. Null, as for an abstract type, leaves Parameters empty.
    /// </summary>
    private static ConstructorInfo? PickConstructor(Type type)
    {
        if (type.IsAbstract || type.IsInterface) return null;
        var all = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var marked = all.Where(c => c.GetCustomAttribute<InjectAttribute>() is not null).ToArray();
        if (marked.Length > 1) throw new InjectionException($"{type.Name} marks more than one constructor for injection.");
        if (marked.Length == 1) return marked[0];
        var open = all.Where(c => c.IsPublic).ToArray();
        if (open.Length == 0) open = all;
        return open.OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
    }

    private static InjectableParameter ToParameter(ParameterInfo p)
    {
        // An unmarked parameter is still resolved, with no id and not optional.
        var a = p.GetCustomAttribute<InjectAttribute>();
        return new InjectableParameter(p.ParameterType, p.Name ?? "?", a?.Id, a?.Optional ?? false,
            p.HasDefaultValue, p.HasDefaultValue ? p.DefaultValue : null);
    }
}
