using System.Collections;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Storage;
using Quorvane.Utilities;

namespace Quorvane.AssetManagement;

/// <summary>
/// Opens one asset archive from the app's read-only data folder on demand and loads named assets from it,
/// each behind a promise. Concurrent loads share one attempt; a failed attempt stays failed.
/// </summary>
public abstract class AbstractAssetProvider : Component
{
    public const string NotLoadedMessage = "Not loaded";

    private AssetArchive? assetBundle;
    public string uri = "";
    private bool isLoaded;
    private Promise? loadingPromise;
    private IPromise? loadingFinishedPromise;
    private Task<AssetArchive>? opening;

    /// <summary>The app's shipped content, which the archive path is taken relative to.</summary>
    public static string DefaultDataFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public string DataFolder { get; set; } = DefaultDataFolder;

    /// <summary>The most bytes one asset may unpack to; an archive that declares or unpacks more is refused.</summary>
    public long MaxAssetBytes { get; set; } = AssetArchive.DefaultMaxEntryBytes;

    public bool IsLoaded => isLoaded;

    /// <summary>The archive's path relative to <see cref="DataFolder"/>.</summary>
    protected abstract string AssetBundlePath { get; }

    /// <summary>The classes a JSON asset may name to be read as; none by default.</summary>
    protected virtual IEnumerable<Type> KnownAssetTypes => Array.Empty<Type>();

    protected virtual IPromise OnLoaded() => Promise.Resolved();

    protected virtual void OnUnloaded()
    {
    }

    public IPromise Load()
    {
        // In progress or failed first: an archive that opened but whose OnLoaded failed is not reported as loaded.
        if (loadingFinishedPromise is not null) return loadingFinishedPromise;
        if (isLoaded) return Promise.Resolved();
        var loading = new Promise();
        loadingPromise = loading;
        loadingFinishedPromise = loading.Then(OnLoaded).Then(() =>
        {
            loadingPromise = null;
            loadingFinishedPromise = null;
        });
        var finished = loadingFinishedPromise;
        StartRoutine(LoadRoutine(loading));
        return finished;
    }

    /// <summary>Closes the archive; assets already taken from it stay usable.</summary>
    public void Unload()
    {
        if (!isLoaded) return;
        DebugTools.Log(this, string.Format("Unloaded AssetBundle {0}", assetBundle!.Name));
        assetBundle.Dispose();
        assetBundle = null;
        isLoaded = false;
        OnUnloaded();
    }

    public virtual string[] GetAllAssetNames() => assetBundle?.AssetNames.ToArray() ?? Array.Empty<string>();

    /// <summary>Resolves with the asset, or with none (after logging the names there are) when it is missing.</summary>
    public IPromise<T?> LoadAsset<T>(string assetName) where T : class
    {
        ArgumentNullException.ThrowIfNull(assetName);
        if (!isLoaded) throw new InvalidOperationException(NotLoadedMessage);
        var promise = new Promise<T?>();
        object? asset;
        try
        {
            asset = assetBundle!.LoadAsset(assetName, typeof(T), KnownAssetTypes);
        }
        catch (Exception e)
        {
            // Whatever reading the archive throws (broken data, a failing disk) belongs to this load alone.
            promise.Reject(e);
            return promise;
        }
        if (asset is null)
        {
            Engine.Log.Error("Requested asset " + assetName + " not found.");
            foreach (var name in GetAllAssetNames()) Engine.Log.Info(name);
        }
        DebugTools.Log(this, string.Format("Loaded asset {0}", assetName));
        promise.Resolve(asset as T);
        return promise;
    }

    /// <summary>A negative index takes the last name; one at or past the end wraps around.</summary>
    public virtual IPromise<T?> LoadAssetAtIndexLooped<T>(int index) where T : class
    {
        var names = NamesToPickFrom();
        var position = index < 0 ? names.Length - 1 : index % names.Length;
        return LoadAsset<T>(names[position]);
    }

    public virtual IPromise<T?> LoadAssetAtIndexClamped<T>(int index) where T : class
    {
        var names = NamesToPickFrom();
        return LoadAsset<T>(names[Math.Clamp(index, 0, names.Length - 1)]);
    }

    protected override void OnDestroy()
    {
        Unload();
        // An archive still opening when the provider goes would otherwise keep its file open.
        opening?.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private string[] NamesToPickFrom()
    {
        if (!isLoaded) throw new InvalidOperationException(NotLoadedMessage);
        var names = GetAllAssetNames();
        if (names.Length == 0) throw new InvalidOperationException("[" + GetType().Name + "] There is no asset to pick by index: the list of names is empty.");
        return names;
    }

    private IEnumerator LoadRoutine(Promise loading)
    {
        Task<AssetArchive> task;
        try
        {
            var path = ArchivePath();
            var maxBytes = MaxAssetBytes;
            task = Task.Run(() => AssetArchive.Open(path, maxBytes));
            opening = task;
        }
        catch (Exception e)
        {
            loading.Reject(e);
            yield break;
        }

        while (!task.IsCompleted) yield return null;
        opening = null;

        if (task.Status != TaskStatus.RanToCompletion)
        {
            var reason = task.Exception?.InnerException;
            if (reason is not null) DebugTools.LogError(this, reason.Message);
            loading.Reject(new InvalidOperationException("AssetBundle " + AssetBundlePath + " was not loaded", reason));
            yield break;
        }
        assetBundle = task.Result;
        isLoaded = true;
        DebugTools.Log(this, string.Format("Loaded AssetBundle {0}", assetBundle.Name));
        loading.Resolve();
    }

    /// <summary>The archive's file, refused when the authored path would lead out of the data folder.</summary>
    private string ArchivePath()
    {
        var relative = AssetBundlePath;
        if (string.IsNullOrWhiteSpace(relative)) throw new InvalidOperationException("[" + GetType().Name + "] The AssetBundle path is empty.");
        var folder = Path.GetFullPath(DataFolder);
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        var inside = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(relative) || !full.StartsWith(inside, StringComparison.Ordinal))
            throw new InvalidOperationException("[" + GetType().Name + "] The AssetBundle path '" + relative + "' leads out of the data folder " + folder + ".");
        // A link inside the folder may still point anywhere: what counts is where it resolves to.
        var realFolder = ContentFile.ResolveLinks(folder);
        var realInside = realFolder.EndsWith(Path.DirectorySeparatorChar) ? realFolder : realFolder + Path.DirectorySeparatorChar;
        var real = ContentFile.ResolveLinks(full);
        if (!real.StartsWith(realInside, StringComparison.Ordinal))
            throw new InvalidOperationException("[" + GetType().Name + "] The AssetBundle path '" + relative + "' is a link to " + real + ", outside the data folder " + folder + ".");
        return full;
    }
}
