using System.Collections;
using System.Globalization;
using Platform.Engine;
using Platform.Engine.Injection;
using Platform.Engine.Promises;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quorvane.Integrations;

namespace Quorvane.LevelManagement;

/// <summary>
/// The library's base for level management: owns the player's two progress numbers (kept in the preference
/// store), loads levels as additive scenes with a child container, tracks the loaded ones and unloads them.
/// Which level sits at which index, and how the index advances, is up to a subclass.
/// </summary>
public abstract class AbstractLevelManagementController : Component
{
    /// <summary>
    /// Both strings are the names under which progress is stored; changing one makes Awake miss
    /// existing values and fall back to its default.
    /// </summary>
    public const string LevelIndexKey = "Level Index";
    public const string LevelProgressionKey = "Level Progression";

    [Inject] private SceneLoader sceneLoader = null!;
    [Inject] private PreferenceStore store = null!;
    [Inject(Optional = true)] private DiContainer? container = null;
    [Inject] private LevelManagementSettings levelManagementSettings = null!;
    [Inject] private AbstractProgressionHandler progressionHandler = null!;
    /// <summary>
    /// Ordered by when each load finished, not by level index. A level enters once its scene is
    /// loaded and leaves as soon as its unloading is requested.
    /// </summary>
    private readonly List<AbstractLevel> loadedLevels = new();
    protected int levelIndex;
    protected int levelProgression;
    /// <summary>
    /// While true, Save and Clear write nothing. LoadAside sets it, and EndAside puts back the
    /// value it had before.
    /// </summary>
    protected bool isOverrideLevelSet;
    private bool playingAside;
    private int asideSavedIndex;
    private int asideSavedProgression;
    private bool asideSavedOverride;

    public int LevelIndex
    {
        get => levelIndex;
        // Goes through the virtual method so that a subclass can correct the index before it is
        // stored.
        set => SetLevelIndex(value);
    }

    /// <summary>Never below 1: lower values are stored as 1.</summary>
    public int LevelProgression
    {
        get => levelProgression;
        set
        {
            levelProgression = Math.Max(1, value);
            Save();
        }
    }

    /// <summary>
    /// A tester's jump to the level at <paramref name="index"/>. In the first round the progression goes with
    /// it, as if the levels before it had been finished, so the number the level shows (start screen, card)
    /// and the levels the list opens follow the level played; in later rounds the progression goes on
    /// counting the levels played, as it does in play.
    /// </summary>
    public void JumpToLevel(int index)
    {
        var firstRound = levelProgression <= levelManagementSettings.OrderedLevels.Count;
        SetLevelIndex(index);
        if (firstRound) LevelProgression = levelIndex + 1;
    }

    /// <summary>
    /// This is the live list, not a copy: loading or unloading while enumerating it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<AbstractLevel> LoadedLevels => loadedLevels;

    public AbstractLevel FirstLoadedLevel =>
        loadedLevels.Count > 0 ? loadedLevels[0] : throw new InvalidOperationException("No level is loaded.");

    protected LevelManagementSettings LevelManagementSettings => levelManagementSettings;

    protected PreferenceStore Store => store;

    protected AbstractProgressionHandler ProgressionHandler => progressionHandler;

    protected SceneLoader SceneLoader => sceneLoader;

    public T GetLoadedLevel<T>(int index) where T : AbstractLevel
    {
        if (index < 0 || index >= loadedLevels.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {loadedLevels.Count} levels are loaded.");
        return loadedLevels[index] as T
            ?? throw new InvalidCastException($"The loaded level {loadedLevels[index].LevelName} is a {loadedLevels[index].GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// May throw when there is nothing to play. It runs before the load reads levelIndex, so an
    /// implementation that corrects the index also corrects what the level is given.
    /// </summary>
    protected abstract LevelWrapper GetLevelAtIndex(int index);

    /// <summary>
    /// The sequence may be endless, as it is in DefaultLevelManagementController while its list has
    /// entries, so callers should take a limited number.
    /// </summary>
    public abstract IEnumerable<LevelWrapper> GetLevelWrapperEnumeratorFromCurrent();

    public abstract void IncreaseLevel();

    public Routine LoadCurrentLevel(Action<AbstractLevel>? callback = null, Action<float>? progressCallback = null) =>
        LoadLevel(levelIndex, callback, progressCallback);

    public IPromise<AbstractLevel> LoadCurrentLevel(Action<float>? progressCallback) => LoadLevel(levelIndex, progressCallback);

    public IPromise<T> LoadCurrentLevel<T>(Action<float>? progressCallback = null) where T : AbstractLevel =>
        LoadLevel<T>(levelIndex, progressCallback);

    /// <summary>
    /// The lookup runs before the routine starts, so its exception reaches the caller directly;
    /// failures during the load itself are logged, and the callback is then not called.
    /// </summary>
    public Routine LoadLevel(int index, Action<AbstractLevel>? callback = null, Action<float>? progressCallback = null) =>
        LoadLevel(GetLevelAtIndex(index), callback, progressCallback);

    public IPromise<AbstractLevel> LoadLevel(int index, Action<float>? progressCallback) => LoadLevel<AbstractLevel>(index, progressCallback);

    public IPromise<T> LoadLevel<T>(int index, Action<float>? progressCallback) where T : AbstractLevel
    {
        // A failed lookup (an empty list) rejects the promise instead of throwing at the caller.
        LevelWrapper wrapper;
        try
        {
            wrapper = GetLevelAtIndex(index);
        }
        catch (Exception e)
        {
            return Promise<T>.Rejected(e);
        }
        return Load<T>(wrapper, progressCallback);
    }

    protected Routine LoadLevel(LevelWrapper levelWrapper, Action<AbstractLevel>? callback = null, Action<float>? progressCallback = null) =>
        StartRoutine(LoadRoutine(levelWrapper, callback, progressCallback, null));

    protected IPromise<T> LoadLevel<T>(LevelWrapper levelWrapper) where T : AbstractLevel => Load<T>(levelWrapper, null);

    private IPromise<T> Load<T>(LevelWrapper levelWrapper, Action<float>? progressCallback) where T : AbstractLevel
    {
        var promise = new Promise<T>();
        // The same routine serves promise callers: its callback settles the promise, and passing
        // Reject as the failure handler sends load errors there instead of to the log.
        StartRoutine(LoadRoutine(levelWrapper, level =>
        {
            if (level is T typed) promise.Resolve(typed);
            else promise.Reject(new InvalidCastException($"The level {level.LevelName} is a {level.GetType().Name}, not a {typeof(T).Name}."));
        }, progressCallback, promise.Reject));
        return promise;
    }

    private IEnumerator LoadRoutine(LevelWrapper levelWrapper, Action<AbstractLevel>? callback, Action<float>? progressCallback, Action<Exception>? fail)
    {
        // Name plus real time, such as "Level05 12.5", lets the search below tell this load from
        // another copy of the same level loaded earlier.
        var id = levelWrapper.LevelName + " " + Engine.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
        Engine.Log.Info("[" + GetType().Name + "] Loading level " + levelWrapper.LevelName + " (scene name = \"" + levelWrapper.SceneName
            + "\"). Assigned name in scene = \"" + id + "\".");

        SceneLoadOperation operation;
        try
        {
            // Only starting the load sits inside the try, because C# forbids yield return in a try
            // block with a catch; later errors arrive through operation.Error.
            operation = SceneLoader.LoadSceneAdditive(levelWrapper.SceneName, container, bindings =>
            {
                bindings.BindInstance(id).WithId("Id");
                bindings.BindInstance(levelWrapper.LevelName).WithId("Name");
                // Both numbers are read from the fields when this callback runs, so LoadAside has
                // to change them before it starts the load.
                bindings.BindInstance(levelIndex).WithId("LevelIndex");
                bindings.BindInstance(levelProgression).WithId("LevelProgression");
                if (levelWrapper.IsGeneratedLevel)
                {
                    var generated = levelWrapper.GeneratedLevel!;
                    // Bound under the base type and the concrete type, so scene objects can ask
                    // for either one.
                    bindings.Bind(typeof(AbstractGeneratedLevel), generated.GetType()).FromInstance(generated);
                }
            });
        }
        catch (Exception e)
        {
            Fail(e, fail);
            yield break;
        }

        while (!operation.IsDone)
        {
            progressCallback?.Invoke(operation.Progress);
            yield return null;
        }
        if (operation.Error is not null)
        {
            Fail(operation.Error, fail);
            yield break;
        }

        // The search covers objects of all loaded scenes, inactive ones included, so the id is
        // what narrows it to this load.
        var matches = Engine.FindObjectsOfType<AbstractLevel>(includeInactive: true)
            .Where(l => l.IsAlive() && l.LevelInstanceId == id)
            .ToList();
        if (matches.Count != 1)
        {
            Fail(new InvalidOperationException(
                $"[{GetType().Name}] The scene \"{levelWrapper.SceneName}\" of level {levelWrapper.LevelName} holds {matches.Count} levels with the id \"{id}\"; a level scene must hold exactly one {nameof(AbstractLevel)}."),
                fail);
            yield break;
        }
        var level = matches[0];
        // Listed before the callback, so code run by it already finds the level in LoadedLevels.
        loadedLevels.Add(level);
        callback?.Invoke(level);
    }

    private void Fail(Exception error, Action<Exception>? fail)
    {
        if (fail is not null) fail(error);
        else Engine.Log.Exception(error);
    }

    public IPromise UnloadLevel(AbstractLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Engine.Log.Info("[" + GetType().Name + "] Unloading level " + level.LevelInstanceId);
        var promise = new Promise();
        // Removed before the scene is gone: LoadedLevels no longer shows the level while the
        // returned promise is still pending.
        loadedLevels.Remove(level);
        SceneLoader.UnloadSceneAsync(level.GameObject.Scene).AsPromise().Then(_ => promise.Resolve()).Catch(promise.Reject);
        return promise;
    }

    public IPromise UnloadAllLevels()
    {
        // UnloadLevel removes from loadedLevels, so the loop needs a copy. Unloads run one after
        // another: with A, B and C, B starts only once A has resolved, and a rejection skips the
        // rest. With nothing loaded the promise is already resolved.
        var snapshot = loadedLevels.ToArray();
        IPromise chain = Promise.Resolved();
        foreach (var level in snapshot)
        {
            var next = level;
            chain = chain.Then(() => UnloadLevel(next));
        }
        return chain;
    }

    /// <summary>The progression as saved: the one a level played aside will return to.</summary>
    public int SavedLevelProgression => playingAside ? asideSavedProgression : levelProgression;

    /// <summary>True from <see cref="LoadAside{T}"/> until <see cref="EndAside"/>.</summary>
    public bool IsPlayingAside => playingAside;

    /// <summary>
    /// Loads an entry outside the saved progress (a level chosen from a list, or one made for the day): until
    /// <see cref="EndAside"/> the two numbers change in memory only, and the level sees <paramref name="progression"/>
    /// as its own. The stored keys are not touched.
    /// </summary>
    public IPromise<T> LoadAside<T>(LevelWrapper entry, int progression) where T : AbstractLevel
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Only the first call saves the numbers. From index 4 and progression 12, playing aside at
        // 30 and then at 31 still returns to 4 and 12; saving again would keep 30 as the player's
        // progress.
        if (!playingAside)
        {
            asideSavedIndex = levelIndex;
            asideSavedProgression = levelProgression;
            asideSavedOverride = isOverrideLevelSet;
            playingAside = true;
        }
        isOverrideLevelSet = true;
        var position = levelManagementSettings.OrderedLevels.IndexOf(entry);
        // An entry outside the ordered list, such as one made at run time, gives -1 and leaves the
        // index as it was.
        if (position >= 0) levelIndex = position;
        // Assigned to the field, so the property's lower limit is repeated here: a progression of
        // 0 becomes 1.
        levelProgression = Math.Max(1, progression);
        return Load<T>(entry, null);
    }

    /// <summary>Back to the progress as it was before the first <see cref="LoadAside{T}"/>; nothing when none is under way.</summary>
    public void EndAside()
    {
        if (!playingAside) return;
        playingAside = false;
        levelIndex = asideSavedIndex;
        levelProgression = asideSavedProgression;
        // Restores the earlier flag rather than false, so an override that was set before playing
        // aside stays in force.
        isOverrideLevelSet = asideSavedOverride;
    }

    public void TriggerProgressionEvent(AbstractLevel level, ProgressionStatus status) =>
        progressionHandler.OnLevelProgression(level, status);

    /// <summary>Back to the first level and progression 1; the stored level order seed stays.</summary>
    public void Clear()
    {
        // Under an override neither the numbers nor the store change, which also protects saved
        // progress while a level is played aside.
        if (isOverrideLevelSet) return;
        levelIndex = 0;
        Store.SetInt(LevelIndexKey, 0);
        levelProgression = 1;
        Store.SetInt(LevelProgressionKey, 1);
        Store.Save();
        Engine.Log.Info("[LevelController] Cleared level to 0, level progression to 1.");
    }

    /// <summary>
    /// The gate for routine writes: subclasses extend OnSave to store more, and call Save so that
    /// the override is respected.
    /// </summary>
    protected void Save()
    {
        if (!isOverrideLevelSet) OnSave();
    }

    protected virtual void OnSave()
    {
        Store.SetInt(LevelIndexKey, levelIndex);
        Store.SetInt(LevelProgressionKey, levelProgression);
        Store.Save();
    }

    /// <summary>
    /// Accepts any index as it stands; keeping it within a list is left to overrides, which should
    /// end by calling this one.
    /// </summary>
    protected virtual void SetLevelIndex(int index)
    {
        levelIndex = index;
        Save();
    }

    protected override void Awake()
    {
        // Fields are set directly, so reading does not write back. A new player starts at index 0
        // and progression 1.
        levelIndex = Store.GetInt(LevelIndexKey, 0);
        levelProgression = Store.GetInt(LevelProgressionKey, 1);
    }

    protected override void OnDestroy()
    {
        // Must come before Save: it restores the player's own numbers and the override flag,
        // without which Save would be skipped after a level played aside.
        EndAside();
        Save();
    }
}
