using System.ComponentModel;
using Platform.Engine;
using Platform.Engine.Debug;
using Platform.Engine.Storage;
using Quorvane.LevelManagement;

namespace Quorvane.Persistence;

/// <summary>
/// The options the debug panel lists: jump between levels, finish the running level, wipe saved data. It
/// holds no state: every use finds the live level manager anew, so it needs no wiring.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string LevelsCategory = "Levels";
    public const string DataCategory = "Data";
    public const string AllDataClearedMessage = "All data cleared.";

    // One engine runs per thread, so "the one instance" and its clear subscribers are kept per thread: the
    // game has a single one, and engines in parallel tests never hear each other's wipes.
    [ThreadStatic] private static DebugOptions? current;
    [ThreadStatic] private static Action? clear;

    private PropertyChangedEventHandler? propertyChangedHandlers;

    private DebugOptions()
    {
    }

    /// <summary>Raised after all stored data was deleted; the composition root resets level progress here.</summary>
    public static event Action? Clear
    {
        add => clear += value;
        remove => clear -= value;
    }

    public static DebugOptions Current => current ??= new DebugOptions();

    /// <summary>Sender and property name, in the panel's own form.</summary>
    public event Action<object, string>? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => propertyChangedHandlers += value;
        remove => propertyChangedHandlers -= value;
    }

    /// <summary>A jump: kept inside the level list, and in the first round the progression follows it.</summary>
    [Category(LevelsCategory), Sort(0)]
    public int LevelIndex
    {
        get => LevelManager.LevelIndex;
        set
        {
            var manager = LevelManager;
            var progression = manager.LevelProgression;
            manager.JumpToLevel(value);
            OnPropertyChanged(nameof(LevelIndex));
            if (manager.LevelProgression != progression) OnPropertyChanged(nameof(LevelProgression));
        }
    }

    /// <summary>Stored raised to at least 1; not saved while an override level is set.</summary>
    [Category(LevelsCategory), Sort(1)]
    public int LevelProgression
    {
        get => LevelManager.LevelProgression;
        set
        {
            LevelManager.LevelProgression = value;
            OnPropertyChanged(nameof(LevelProgression));
        }
    }

    private static AbstractLevelManagementController LevelManager =>
        Engine.Current.FindObjectsOfType<AbstractLevelManagementController>().FirstOrDefault(m => m.IsAlive())
        ?? throw new InvalidOperationException("[" + nameof(DebugOptions) + "] No " + nameof(AbstractLevelManagementController) + " is alive.");

    /// <summary>For options generated for data models: the first live component that keeps data.</summary>
    private static IDataModel? AbstractDataModel =>
        Engine.Current.FindObjectsOfType<IDataModel>().FirstOrDefault(m => m.IsAlive());

    [Category(LevelsCategory), Sort(2)]
    public void FinishLevelSuccess() => FinishLevel(true);

    [Category(LevelsCategory), Sort(3)]
    public void FinishLevelFail() => FinishLevel(false);

    [Category(LevelsCategory), Sort(4)]
    public void ClearLevelData()
    {
        LevelManager.Clear();
        OnPropertyChanged(nameof(LevelIndex));
        OnPropertyChanged(nameof(LevelProgression));
    }

    [Category(DataCategory), Sort(5)]
    public void ClearAllData()
    {
        var engine = Engine.Current;
        var store = engine.Services.Preferences;
        store.DeleteAll();
        store.Save();
        clear?.Invoke();
        engine.Log.Info(AllDataClearedMessage);
    }

    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        propertyChangedHandlers?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    /// <summary>Lists these options on the running engine's panel; the panel calls it when it starts.</summary>
    public static void OnStartup() => Engine.Current.Services.DebugPanel.AddOptionContainer(Current);

    private static void FinishLevel(bool success)
    {
        try
        {
            LevelManager.FirstLoadedLevel.FinishLevel(success);
        }
        catch (Exception e)
        {
            Engine.CurrentOrNull?.Log.Error(e.Message);
        }
    }

    public sealed class CategoryAttribute : DebugCategoryAttribute
    {
        public CategoryAttribute(string category)
            : base(category)
        {
        }
    }

    public sealed class DisplayNameAttribute : DebugDisplayNameAttribute
    {
        public DisplayNameAttribute(string displayName)
            : base(displayName)
        {
        }
    }

    public sealed class IncrementAttribute : DebugIncrementAttribute
    {
        public IncrementAttribute(double increment)
            : base(increment)
        {
        }
    }

    public sealed class NumberRangeAttribute : DebugNumberRangeAttribute
    {
        public NumberRangeAttribute(double min, double max)
            : base(min, max)
        {
        }
    }

    public sealed class SortAttribute : DebugSortAttribute
    {
        public SortAttribute(int priority)
            : base(priority)
        {
        }
    }
}
