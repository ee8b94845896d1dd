using System.Reflection;
using System.Text;

namespace Platform.Engine.Debug;

/// <summary>One entry of the debug options panel: a property of an options object, or one of its actions.</summary>
public abstract class DebugOption
{
    public const string DefaultCategory = "Default";

    protected DebugOption(object container, MemberInfo member)
    {
        Container = container;
        Name = member.Name;
        DisplayName = member.GetCustomAttribute<DebugDisplayNameAttribute>(true)?.DisplayName ?? SplitWords(member.Name);
        Category = member.GetCustomAttribute<DebugCategoryAttribute>(true)?.Category ?? DefaultCategory;
        SortPriority = member.GetCustomAttribute<DebugSortAttribute>(true)?.Priority ?? 0;
    }

    public object Container { get; }

    /// <summary>The member's own name, as property-changed notices name it.</summary>
    public string Name { get; }

    public string DisplayName { get; }
    public string Category { get; }
    public int SortPriority { get; }

    /// <summary>"LevelIndex" reads "Level Index".</summary>
    public static string SplitWords(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (i > 0 && char.IsUpper(c) && (char.IsLower(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]) && char.IsUpper(name[i - 1]))))
                text.Append(' ');
            text.Append(c);
        }
        return text.ToString();
    }

    /// <summary>Calls a member and surfaces its own error rather than the reflection wrapper.</summary>
    protected static object? Call(Func<object?> call)
    {
        try
        {
            return call();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    public override string ToString() => Category + "/" + DisplayName;
}
