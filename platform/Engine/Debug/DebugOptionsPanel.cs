using System.ComponentModel;
using System.Reflection;

namespace Platform.Engine.Debug;

/// <summary>
/// The model of the desktop debug options panel, one per engine: the options objects registered with it and
/// the fields and buttons it lists for them (public properties of a supported type and public methods
/// without arguments), grouped by category and sorted by priority, then by declaration. Drawing is the
/// backend's; everything here runs headless.
/// </summary>
public sealed class DebugOptionsPanel
{
    private readonly List<object> containers = new();
    private readonly List<DebugOption> options = new();
    private readonly List<string> categories = new();

    public DebugOptionsPanel()
    {
    }

    /// <summary>Raised once by <see cref="Start"/>: options objects register themselves here.</summary>
    public event Action<DebugOptionsPanel>? Starting;

    /// <summary>Raised when a listed property of a registered object announces a change.</summary>
    public event Action<DebugPropertyOption>? OptionChanged;

    /// <summary>Raised when the list of options changes (an object registered or removed).</summary>
    public event Action? OptionsChanged;

    public bool IsStarted { get; private set; }

    /// <summary>Whether the panel is shown; the backend draws it only then.</summary>
    public bool IsVisible { get; set; }

    public IReadOnlyList<object> Containers => containers;

    /// <summary>Every option, category by category.</summary>
    public IReadOnlyList<DebugOption> Options => options;

    /// <summary>The categories in the order they are listed.</summary>
    public IReadOnlyList<string> Categories => categories;

    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Starting?.Invoke(this);
    }

    public void Toggle() => IsVisible = !IsVisible;

    /// <summary>Lists the options of <paramref name="container"/>; registering the same object twice lists it once.</summary>
    public void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (containers.Any(c => ReferenceEquals(c, container))) return;
        containers.Add(container);
        if (container is INotifyPropertyChanged notifier) notifier.PropertyChanged += OnContainerPropertyChanged;
        Rebuild();
    }

    public void RemoveOptionContainer(object container)
    {
        var index = containers.FindIndex(c => ReferenceEquals(c, container));
        if (index < 0) return;
        containers.RemoveAt(index);
        if (container is INotifyPropertyChanged notifier) notifier.PropertyChanged -= OnContainerPropertyChanged;
        Rebuild();
    }

    public IEnumerable<DebugOption> InCategory(string category) => options.Where(o => o.Category == category);

    /// <summary>The option named <paramref name="name"/> (member name or display name); an error lists what there is.</summary>
    public DebugOption Find(string name)
    {
        return options.FirstOrDefault(o => o.Name == name)
            ?? options.FirstOrDefault(o => o.DisplayName == name)
            ?? throw new KeyNotFoundException($"The debug panel has no option '{name}'. It has: {string.Join(", ", options.Select(o => o.Name))}.");
    }

    public DebugPropertyOption FindProperty(string name) =>
        Find(name) as DebugPropertyOption ?? throw new InvalidOperationException($"Debug option '{name}' is a button, not a field.");

    public DebugActionOption FindAction(string name) =>
        Find(name) as DebugActionOption ?? throw new InvalidOperationException($"Debug option '{name}' is a field, not a button.");

    /// <summary>The options of one object, in the order the panel lists them within a category.</summary>
    public static List<DebugOption> Describe(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var type = container.GetType();
        var found = new List<(DebugOption option, int kind, int token)>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.DeclaringType == typeof(object) || property.GetIndexParameters().Length > 0) continue;
            if (property.GetMethod is not { IsPublic: true } || !DebugPropertyOption.Supports(property.PropertyType)) continue;
            found.Add((new DebugPropertyOption(container, property), 0, property.MetadataToken));
        }
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.DeclaringType == typeof(object) || method.IsSpecialName || method.IsGenericMethodDefinition) continue;
            if (method.ReturnType != typeof(void) || method.GetParameters().Length > 0) continue;
            found.Add((new DebugActionOption(container, method), 1, method.MetadataToken));
        }
        return found
            .OrderBy(f => f.option.SortPriority)
            .ThenBy(f => f.kind)
            .ThenBy(f => f.token)
            .Select(f => f.option)
            .ToList();
    }

    private void Rebuild()
    {
        var all = containers.SelectMany(Describe).ToList();
        categories.Clear();
        foreach (var option in all)
        {
            if (!categories.Contains(option.Category)) categories.Add(option.Category);
        }
        options.Clear();
        foreach (var category in categories) options.AddRange(all.Where(o => o.Category == category));
        OptionsChanged?.Invoke();
    }

    private void OnContainerPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        foreach (var option in options)
        {
            if (option is DebugPropertyOption property && ReferenceEquals(property.Container, sender) && property.Name == e.PropertyName)
                OptionChanged?.Invoke(property);
        }
    }
}
