namespace Platform.Engine;

/// <summary>
/// The engine's list of quality levels and the one in use, one per engine. Plain values: the backend reads
/// <see cref="CurrentLevel"/> (for shadows and multisampling) when it applies it.
/// </summary>
public sealed class QualitySettings
{
    private readonly string[] names;

    public QualitySettings(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Length == 0) throw new ArgumentException("There is at least one quality level.", nameof(names));
        this.names = names.ToArray();
        CurrentLevel = this.names.Length - 1;
    }

    public static readonly string[] DefaultNames = { "Low", "Medium", "High" };

    public IReadOnlyList<string> Names => names;

    public int CurrentLevel { get; private set; }

    /// <summary>Whether the last switch asked for expensive changes (such as multisampling) to be applied at once.</summary>
    public bool ExpensiveChangesApplied { get; private set; }

    /// <summary>Raised after the level changed.</summary>
    public event Action<QualitySettings>? Changed;

    public bool IsValidLevel(int index) => index >= 0 && index < names.Length;

    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        if (!IsValidLevel(index))
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"Quality level {index} does not exist: the levels are 0..{names.Length - 1} ({string.Join(", ", names)}).");
        CurrentLevel = index;
        ExpensiveChangesApplied = applyExpensiveChanges;
        Changed?.Invoke(this);
    }
}
