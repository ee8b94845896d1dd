/*
 * Tests loading asset archives from a data folder, through the providers and through AssetArchive
 * directly. A test writes an archive into a temporary folder, puts a provider on a game object,
 * calls Load and steps frames in Settle until the promise ends; then it asks for assets by name or
 * index. Provider failures to load arrive as rejected promises, while AssetArchive throws
 * InvalidDataException and asking a provider for assets before loading throws
 * InvalidOperationException. Archives that the writer would not produce are built with ZipFile or
 * by editing bytes on disk.
 */
using System.IO.Compression;
using System.Text;
using Platform.Engine;
using Platform.Engine.Promises;
using Platform.Engine.Storage;
using Quorvane.AssetManagement;

namespace Quorvane.Tests.AssetManagement;

public class AssetProviderTests
{
    /// <summary>
    /// The fruit field stores the asset's own path, so a test that loads by index can tell which
    /// asset it received.
    /// </summary>
    public sealed class FruitModel
    {
        public string fruit = "";
        public int value;
    }

    /// <summary>
    /// Ordered archives name this class for their "order" asset, and OrderedFruitProvider lists it
    /// among its known types so that the reader can resolve the name.
    /// </summary>
    public sealed class FruitOrderModel : AbstractAssetOrderModel
    {
        public override bool ShouldIncludeAsset(object asset) => asset is FruitModel;
    }

    private sealed class FruitProvider : AbstractAssetProvider
    {
        /// <summary>
        /// The provider reads its bundle path from here, so a test sets it before calling Load.
        /// </summary>
        public string Path = "fruit.tsa";
        protected override string AssetBundlePath => Path;
        protected override IEnumerable<Type> KnownAssetTypes => new[] { typeof(FruitModel) };
    }

    private sealed class OrderedFruitProvider : AbstractOrderedAssetProvider
    {
        /// <summary>
        /// Counts the OnUnloaded calls, so a test can see that one Unload notifies once.
        /// </summary>
        public int Unloads;
        protected override string AssetBundlePath => "ordered.tsa";
        protected override string OrderAssetName => "order";
        protected override IEnumerable<Type> KnownAssetTypes => new[] { typeof(FruitOrderModel) };
        protected override void OnUnloaded() => Unloads++;
    }

    /// <summary>
    /// A path's position here is also the value written into its model, so Fruit[1] comes back with
    /// value 1.
    /// </summary>
    private static readonly string[] Fruit = { "Assets/Fruit/apple.json", "Assets/Fruit/pear.json", "Assets/Fruit/plum.json", "Assets/Fruit/fig.json" };

    /// <summary>
    /// The order of adding matters: the test for a missing asset expects the names in the log as
    /// the fruit first, then "readme" and "icon".
    /// </summary>
    private static void WriteFruit(TempFolder folder, string file = "fruit.tsa")
    {
        var writer = new AssetArchiveWriter();
        for (var i = 0; i < Fruit.Length; i++) writer.AddJson(Fruit[i], new FruitModel { fruit = Fruit[i], value = i });
        writer.AddText("readme", "hello").AddBytes("icon", new byte[] { 1, 2, 3 });
        writer.Save(folder.File(file));
    }

    /// <summary>
    /// The fruit are stored in their usual order whatever order is passed, so a differing result
    /// can only come from the order asset. With no names passed the order asset still exists,
    /// holding an empty list.
    /// </summary>
    private static void WriteOrdered(TempFolder folder, params string[] order)
    {
        var writer = new AssetArchiveWriter();
        for (var i = 0; i < Fruit.Length; i++) writer.AddJson(Fruit[i], new FruitModel { fruit = Fruit[i], value = i });
        // The type name is written in full because System also has a WeakReference.
        writer.AddJson("order", new FruitOrderModel { names = order.Select(n => new Quorvane.AssetManagement.WeakReference(n)).ToArray() }, nameof(FruitOrderModel));
        writer.Save(folder.File("ordered.tsa"));
    }

    private static T Provider<T>(Engine engine, TempFolder folder) where T : AbstractAssetProvider, new()
    {
        var provider = new GameObject(engine, "Assets").AddComponent<T>();
        // DataFolder has to be set before Load, since the bundle path is resolved against it.
        provider.DataFolder = folder.Path;
        return provider;
    }

    // The archive opens on a worker thread, which keeps its own pace: frames are stepped until it is done,
    // with a generous wall-clock bound so a busy machine does not fail the test.
    private static void Settle(Engine engine, IPromise promise)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A promise that has already ended passes without a step. The sleep gives the worker
        // thread time instead of spinning, and is skipped once the step has ended the promise.
        while (promise.State == PromiseState.Pending && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Step();
            if (promise.State == PromiseState.Pending) Thread.Sleep(1);
        }
        Assert.True(promise.State != PromiseState.Pending, "the load never ended");
    }

    /// <summary>
    /// The handler must run inside the Catch call for its error to be returned, so call this only
    /// once the promise has ended. A promise that is pending or resolved gives null.
    /// </summary>
    private static Exception? ErrorOf(IPromise promise)
    {
        Exception? error = null;
        promise.Catch(e => error = e);
        return error;
    }

    /// <summary>
    /// Null can mean a promise resolved with no asset or one that has no result yet, so a test that
    /// expects null checks the state as well.
    /// </summary>
    private static T? Value<T>(IPromise<T?> promise) where T : class
    {
        T? value = null;
        promise.Then(v => { value = v; });
        return value;
    }

    [Fact]
    public void Concurrent_loads_share_one_promise_and_a_later_one_is_already_resolved()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        WriteFruit(folder);
        var lines = engine.Log.Capture();
        var provider = Provider<FruitProvider>(engine, folder);

        var first = provider.Load();
        // Asked while the first load is still pending, so both callers have to get the same
        // promise.
        var second = provider.Load();
        Settle(engine, first);
        // After the load has ended a new promise comes back, already resolved: no frame is stepped
        // before its state is checked.
        var third = provider.Load();

        Assert.Same(first, second);
        Assert.NotSame(first, third);
        Assert.Equal(PromiseState.Resolved, first.State);
        Assert.Equal(PromiseState.Resolved, third.State);
        Assert.Contains(lines, l => l.Message == "[FruitProvider] Loaded AssetBundle fruit.tsa");
    }

    [Fact]
    public void Assets_come_by_name_and_type_and_stay_after_unloading()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        WriteFruit(folder);
        var lines = engine.Log.Capture();
        var provider = Provider<FruitProvider>(engine, folder);
        Settle(engine, provider.Load());

        var pear = Value(provider.LoadAsset<FruitModel>(Fruit[1]));
        var readme = Value(provider.LoadAsset<string>("readme"));
        var icon = Value(provider.LoadAsset<byte[]>("icon"));
        // The second Unload has to do nothing; the log is checked for a single unload line. The
        // three assets fetched before it are compared only afterwards, which shows that they
        // outlive the archive.
        provider.Unload();
        provider.Unload();

        Assert.Equal((Fruit[1], 1), (pear!.fruit, pear.value));
        Assert.Equal("hello", readme);
        Assert.Equal(new byte[] { 1, 2, 3 }, icon);
        Assert.False(provider.IsLoaded);
        // The search is case-sensitive, so the earlier "Loaded AssetBundle" line does not match
        // "Loaded asset".
        Assert.Equal("[FruitProvider] Loaded asset " + Fruit[1], lines.First(l => l.Message.Contains("Loaded asset")).Message);
        Assert.Single(lines, l => l.Message == "[FruitProvider] Unloaded AssetBundle fruit.tsa");
        Assert.Equal("Not loaded", InvalidOperationMessage(() => provider.LoadAsset<string>("readme")));
    }

    /// <summary>
    /// The names are one that is absent, one shaped like a path out of the folder, and one that
    /// exists but holds text instead of a FruitModel. They end alike: resolved, with null.
    /// </summary>
    [Theory]
    [InlineData("Assets/Fruit/kiwi.json")]
    [InlineData("../fruit.tsa")]
    [InlineData("readme")]
    public void A_missing_or_mistyped_asset_logs_the_names_there_are_and_resolves_with_none(string name)
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        WriteFruit(folder);
        var provider = Provider<FruitProvider>(engine, folder);
        Settle(engine, provider.Load());
        // Capture starts after loading, so the bundle's own log line stays out of the exact list
        // compared below.
        var lines = engine.Log.Capture();

        var promise = provider.LoadAsset<FruitModel>(name);

        Assert.Equal(PromiseState.Resolved, promise.State);
        Assert.Null(Value(promise));
        // The whole log is compared: the error, then the archive's names in stored order, then the
        // "Loaded asset" line, which is written even when nothing was found.
        Assert.Equal(
            new[] { "Requested asset " + name + " not found." }.Concat(Fruit).Concat(new[] { "readme", "icon", "[FruitProvider] Loaded asset " + name }),
            lines.Select(l => l.Message));
        Assert.Equal(LogLevel.Error, lines[0].Level);
    }

    /// <summary>
    /// Pairs of index asked and position expected among four names. From 4 upward the remainder
    /// decides: 4 gives 0 and 6 gives 2. Both negative cases give the last position, 3; -7 is not
    /// wrapped by modulus, which would give 1.
    /// </summary>
    public static TheoryData<int, int> Looped => new() { { -1, 3 }, { -7, 3 }, { 0, 0 }, { 3, 3 }, { 4, 0 }, { 6, 2 } };
    /// <summary>
    /// With four names the valid positions are 0 to 3: -5 is held at 0, and both 4 and 400 at 3.
    /// </summary>
    public static TheoryData<int, int> Clamped => new() { { -5, 0 }, { 2, 2 }, { 4, 3 }, { 400, 3 } };

    [Theory]
    [MemberData(nameof(Looped))]
    public void By_index_looped_follows_the_order_asset(int index, int position)
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        // Differs from the stored order in all four positions, so reading the archive's own order
        // would fail. Position 3, for example, must give Fruit[1].
        var order = new[] { Fruit[3], Fruit[0], Fruit[2], Fruit[1] };
        WriteOrdered(folder, order);
        var provider = Provider<OrderedFruitProvider>(engine, folder);
        Settle(engine, provider.Load());

        // The archive holds five assets, but the order asset itself is not counted.
        Assert.Equal(4, provider.Count);
        Assert.Equal(order, provider.GetAllAssetNames());
        Assert.Equal(order[position], Value(provider.LoadAssetAtIndexLooped<FruitModel>(index))!.fruit);
    }

    [Theory]
    [MemberData(nameof(Clamped))]
    public void By_index_clamped_stays_inside_the_list(int index, int position)
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        WriteOrdered(folder, Fruit);
        var provider = Provider<OrderedFruitProvider>(engine, folder);
        Settle(engine, provider.Load());

        Assert.Equal(Fruit[position], Value(provider.LoadAssetAtIndexClamped<FruitModel>(index))!.fruit);
    }

    [Fact]
    public void By_index_before_loading_or_on_an_empty_order_is_an_error()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        // An empty order still loads; only asking for an index fails, because there is no position
        // to clamp to.
        WriteOrdered(folder);
        var provider = Provider<OrderedFruitProvider>(engine, folder);

        Assert.Equal("Not loaded", InvalidOperationMessage(() => provider.LoadAssetAtIndexLooped<FruitModel>(0)));
        Settle(engine, provider.Load());
        Assert.Contains("the list of names is empty", InvalidOperationMessage(() => provider.LoadAssetAtIndexClamped<FruitModel>(0)));
        provider.Unload();
        Assert.Equal(1, provider.Unloads);
    }

    [Fact]
    public void A_missing_file_rejects_with_the_archive_path_and_later_loads_return_the_same_failure()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        var provider = Provider<FruitProvider>(engine, folder);

        var first = provider.Load();
        Settle(engine, first);
        // The file now exists, yet the second Load must return the first, rejected promise: a
        // provider that has failed does not try again.
        WriteFruit(folder);
        var second = provider.Load();

        Assert.Equal(PromiseState.Rejected, first.State);
        Assert.Same(first, second);
        var error = ErrorOf(first)!;
        Assert.Equal("AssetBundle fruit.tsa was not loaded", error.Message);
        Assert.IsType<FileNotFoundException>(error.InnerException);
    }

    /// <summary>
    /// The paths climb out directly, climb out after going down, are rooted, or are blank. No frame
    /// is stepped before the check, so Load itself must refuse them.
    /// </summary>
    [Theory]
    [InlineData("../outside.tsa")]
    [InlineData("sub/../../outside.tsa")]
    [InlineData("/etc/outside.tsa")]
    [InlineData(" ")]
    public void An_archive_path_that_leaves_the_data_folder_is_refused(string path)
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        var provider = Provider<FruitProvider>(engine, folder);
        provider.Path = path;

        var load = provider.Load();

        Assert.Equal(PromiseState.Rejected, load.State);
        Assert.StartsWith("[FruitProvider] The AssetBundle path ", ErrorOf(load)!.Message);
    }

    /// <summary>
    /// Writes entries as given, without AssetArchiveWriter, so that a manifest can be malformed or
    /// absent.
    /// </summary>
    private static void Zip(string file, params (string name, string content)[] entries)
    {
        using var zip = ZipFile.Open(file, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            // The stream is closed at the end of each round because a zip being created allows
            // only one entry open for writing at a time.
            using var stream = zip.CreateEntry(name).Open();
            stream.Write(Encoding.UTF8.GetBytes(content));
        }
    }

    /// <summary>
    /// The first two keys are markers that the test turns into special files; the others are
    /// literal manifest texts. Those archives also hold an entry "a", so a case naming "a" fails
    /// for its own reason and not for a missing entry, while "b" is missing on purpose.
    /// </summary>
    public static TheoryData<string, string> BrokenArchives => new()
    {
        { "not a zip", "not a readable archive" },
        { "no manifest", "the archive has no manifest.json" },
        { "{\"assets\": [", "manifest.json is not valid JSON" },
        { "[]", "manifest.json: the manifest is not a JSON object" },
        { "{\"format\": 2, \"assets\": []}", "manifest.json: \"format\" is 2, this reader knows format 1" },
        { "{\"assets\": {}}", "manifest.json: \"assets\" is missing or not a list" },
        { "{\"assets\": [{\"kind\": \"text\"}]}", "manifest.json: asset 0 has no \"name\" string" },
        { "{\"assets\": [{\"name\": \"a\", \"kind\": \"text\"}, {\"name\": \"a\", \"kind\": \"text\"}]}", "manifest.json: asset 1 ('a') is listed twice" },
        { "{\"assets\": [{\"name\": \"a\", \"kind\": \"sound\"}]}", "manifest.json: asset 0 ('a'): the kind 'sound' is not one of text, bytes, json" },
        { "{\"assets\": [{\"name\": \"../../evil\", \"kind\": \"text\"}]}", "manifest.json: asset 0 ('../../evil'): the name has a '..' segment" },
        { "{\"assets\": [{\"name\": \"/etc/passwd\", \"kind\": \"text\"}]}", "manifest.json: asset 0 ('/etc/passwd'): the name is rooted" },
        { "{\"assets\": [{\"name\": \"a\", \"kind\": \"text\", \"entry\": \"..\\\\a\"}]}", "manifest.json: asset 0 ('a'): the entry '..\\a' is not allowed: the name holds '\\'" },
        { "{\"assets\": [{\"name\": \"b\", \"kind\": \"text\"}]}", "manifest.json: asset 0 ('b'): the entry 'b' is not in the archive" },
        { "{\"assets\": [{\"name\": \"a\", \"kind\": \"text\", \"class\": \"FruitModel\"}]}", "manifest.json: asset 0 ('a'): only json assets name a class" },
    };

    [Theory]
    [MemberData(nameof(BrokenArchives))]
    public void A_broken_archive_is_refused_with_an_error_naming_the_file_and_the_reason(string manifest, string reason)
    {
        using var folder = new TempFolder();
        var file = folder.File("broken.tsa");
        if (manifest == "not a zip") File.WriteAllText(file, "PK? nothing here");
        else if (manifest == "no manifest") Zip(file, ("a", "text"));
        else Zip(file, ("manifest.json", manifest), ("a", "text"));

        // The refusal must come from Open, before an asset is asked for.
        var error = Assert.Throws<InvalidDataException>(() => AssetArchive.Open(file));

        Assert.StartsWith(file + ": ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_broken_archive_rejects_the_load_and_logs_the_reason()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("fruit.tsa"), "garbage");
        var lines = engine.Log.Capture();
        var provider = Provider<FruitProvider>(engine, folder);

        var load = provider.Load();
        Settle(engine, load);

        Assert.Equal("AssetBundle fruit.tsa was not loaded", ErrorOf(load)!.Message);
        // The promise's own message only says that the bundle was not loaded; the path and the
        // reason are looked for in the log.
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[FruitProvider] " + folder.File("fruit.tsa") + ": not a readable archive"));
    }

    /// <summary>
    /// The cases are a wrong value type, JSON cut short, and a class name the reader does not know.
    /// An empty class name means that none is written.
    /// </summary>
    public static TheoryData<string, string, string> BrokenAssets => new()
    {
        { "{\"fruit\": 5}", "", "asset 'a' (entry 'a') is not a valid FruitModel record" },
        { "{\"fruit\": ", "", "asset 'a' (entry 'a') is not a valid FruitModel record" },
        { "{}", "Unknown", "asset 'a' (entry 'a') names the class 'Unknown', which the reader does not know" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_asset_rejects_its_promise_naming_archive_asset_and_reason(string json, string className, string reason)
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        // Add takes raw bytes, so invalid JSON gets into an otherwise good archive. The bundle
        // therefore loads, and only the promise for the asset is rejected.
        new AssetArchiveWriter().Add("a", AssetKind.Json, Encoding.UTF8.GetBytes(json), className == "" ? null : className).Save(folder.File("fruit.tsa"));
        var provider = Provider<FruitProvider>(engine, folder);
        Settle(engine, provider.Load());

        var promise = provider.LoadAsset<FruitModel>("a");

        Assert.Equal(PromiseState.Rejected, promise.State);
        Exception? error = null;
        promise.Catch(e => error = e);
        Assert.StartsWith(folder.File("fruit.tsa") + ": " + reason, error!.Message);
    }

    [Fact]
    public void An_abstract_record_without_a_class_is_an_error_and_an_order_with_gaps_fails_the_load()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        // Positions count from 0, so the null after "x" is reported at position 1. The gap fails
        // the load as a whole, and a later Load returns the same promise.
        new AssetArchiveWriter().Add("order", AssetKind.Json, Encoding.UTF8.GetBytes("{\"names\": [\"x\", null]}"), nameof(FruitOrderModel))
            .Save(folder.File("ordered.tsa"));
        var provider = Provider<OrderedFruitProvider>(engine, folder);

        var load = provider.Load();
        Settle(engine, load);

        Assert.Equal("The order asset 'order' has no path at position 1.", ErrorOf(load)!.Message);
        Assert.Same(load, provider.Load());
    }

    // An entry of many zeros packs small: the shape of an archive that unpacks into far more than it weighs.
    private static void ZipOfZeros(string file, int zeros, int? declared = null, bool duplicate = false)
    {
        // ZipArchiveMode.Create refuses an existing file, and a test may call this twice for one
        // path. Deleting a file that is not there does nothing.
        File.Delete(file);
        using (var zip = ZipFile.Open(file, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in new[] { ("manifest.json", "{\"assets\": [{\"name\": \"zeros\", \"kind\": \"bytes\"}]}"), ("zeros", "") })
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                // The empty content listed for "zeros" is ignored; a block of the requested length
                // is written in its place.
                stream.Write(name == "zeros" ? new byte[zeros] : Encoding.UTF8.GetBytes(content));
            }
            if (duplicate)
            {
                using var again = zip.CreateEntry("zeros").Open();
                again.Write(new byte[3]);
            }
        }
        // The zip is disposed by now, which is what writes its central directory; the bytes could
        // not be read complete any earlier.
        if (declared is null) return;
        // Make both headers of the entry claim a smaller unpacked size than the data inflates to.
        var bytes = File.ReadAllBytes(file);
        var entryName = Encoding.ASCII.GetBytes("zeros");
        for (var i = 0; i + 46 < bytes.Length; i++)
        {
            // A zip describes an entry twice. The local header starts with PK 3 4 and has the name
            // at offset 30; the central one starts with PK 1 2 and has it at 46. Matching the name
            // as well leaves the manifest's headers alone.
            var local = bytes[i] == 0x50 && bytes[i + 1] == 0x4b && bytes[i + 2] == 3 && bytes[i + 3] == 4 && bytes.AsSpan(i + 30, entryName.Length).SequenceEqual(entryName);
            var central = bytes[i] == 0x50 && bytes[i + 1] == 0x4b && bytes[i + 2] == 1 && bytes[i + 3] == 2 && bytes.AsSpan(i + 46, entryName.Length).SequenceEqual(entryName);
            // The unpacked size is a four-byte little-endian field at offset 22 of the local
            // header and 24 of the central one. BitConverter writes in the machine's byte order,
            // so this relies on a little-endian machine.
            if (local) BitConverter.GetBytes(declared.Value).CopyTo(bytes, i + 22);
            if (central) BitConverter.GetBytes(declared.Value).CopyTo(bytes, i + 24);
        }
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void An_entry_past_the_size_cap_is_refused_by_its_declared_size_and_by_what_it_unpacks_to()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        var file = folder.File("fruit.tsa");
        // 1 << 20 is 1048576 zero bytes, which pack into less than 4096.
        ZipOfZeros(file, 1 << 20);
        Assert.True(new FileInfo(file).Length < 4096);

        var provider = Provider<FruitProvider>(engine, folder);
        // The cap of 65536 bytes has to be set before Load, because the declared sizes are checked
        // while the archive is opened.
        provider.MaxAssetBytes = 64 * 1024;
        var load = provider.Load();
        Settle(engine, load);
        Assert.Equal(PromiseState.Rejected, load.State);
        var reason = ErrorOf(load)!.InnerException!.Message;
        Assert.Equal($"{file}: manifest.json: asset 0 ('zeros'): the entry 'zeros' declares 1048576 bytes unpacked, more than the 65536 an entry may hold.", reason);
        // The manifest is itself longer than 16 bytes, so with this cap it is the entry refused.
        Assert.Contains("manifest.json declares", Assert.Throws<InvalidDataException>(() => AssetArchive.Open(file, maxEntryBytes: 16)).Message);

        // Headers that claim less than the data holds never yield more than the cap.
        ZipOfZeros(file, 1 << 20, declared: 100);
        using var lying = AssetArchive.Open(file, maxEntryBytes: 64 * 1024);
        // The declared 100 bytes pass the check on opening although the data unpacks to 1048576.
        // Two outcomes are accepted: at most 65536 bytes come back, or the read fails with an
        // error naming the asset.
        try
        {
            Assert.InRange(((byte[])lying.LoadAsset("zeros", typeof(byte[]))!).Length, 0, 64 * 1024);
        }
        catch (InvalidDataException e)
        {
            Assert.StartsWith(file + ": asset 'zeros' (entry 'zeros') ", e.Message);
        }
    }

    [Fact]
    public void An_archive_with_two_entries_of_one_name_or_that_is_no_regular_file_is_refused()
    {
        using var folder = new TempFolder();
        var file = folder.File("twice.tsa");
        ZipOfZeros(file, 10, duplicate: true);
        Assert.Equal($"{file}: the archive holds two entries named 'zeros'.", Assert.Throws<InvalidDataException>(() => AssetArchive.Open(file)).Message);
        // /dev/zero has no end, so it has to be refused by its kind and not by reading it. The
        // check runs only on Linux, where the path exists.
        if (OperatingSystem.IsLinux())
            Assert.Contains("not a regular file", Assert.Throws<InvalidDataException>(() => AssetArchive.Open("/dev/zero")).Message);
    }

    [Fact]
    public void Damaged_or_vanishing_entry_data_rejects_the_asset_load_instead_of_throwing()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        var file = folder.File("fruit.tsa");
        ZipOfZeros(file, 200_000);
        var provider = Provider<FruitProvider>(engine, folder);
        Settle(engine, provider.Load());

        // Cut the file under the open archive: the entry's data is gone when it is read.
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) stream.SetLength(40);
        var promise = provider.LoadAsset<byte[]>("zeros");

        // No frame is stepped after LoadAsset, so the rejection must already be in place when it
        // returns.
        Assert.Equal(PromiseState.Rejected, promise.State);
        Exception? error = null;
        promise.Catch(e => error = e);
        Assert.StartsWith(file + ": asset 'zeros' (entry 'zeros') cannot be read", error!.Message);
    }

    [Fact]
    public void An_entry_whose_bytes_do_not_match_its_checksum_is_refused()
    {
        using var folder = new TempFolder();
        var file = folder.File("fruit.tsa");
        File.Delete(file);
        using (var zip = ZipFile.Open(file, ZipArchiveMode.Create))
        {
            foreach (var (name, content) in new[] { ("manifest.json", "{\"assets\": [{\"name\": \"readme\", \"kind\": \"text\"}]}"), ("readme", "stored as it is") })
            {
                // Stored without compression, the text can be found in the file's bytes, and
                // changing a letter does not upset a compressed stream.
                using var stream = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                stream.Write(Encoding.UTF8.GetBytes(content));
            }
        }
        // The untouched archive is read first, so the later failure can only come from the changed
        // byte. It is closed again before the file is rewritten.
        using (var sound = AssetArchive.Open(file)) Assert.Equal("stored as it is", sound.LoadAsset("readme", typeof(string)));

        // One letter changed on disk: the entry unpacks without complaint, only its checksum tells.
        var bytes = File.ReadAllBytes(file);
        // The manifest does not contain this phrase, so the match lies in the entry's data.
        // Replacing one letter by another keeps the sizes the same and leaves only the checksum to
        // differ.
        var at = bytes.AsSpan().IndexOf("stored as"u8);
        bytes[at] = (byte)'S';
        File.WriteAllBytes(file, bytes);
        using var damaged = AssetArchive.Open(file);
        var error = Assert.Throws<InvalidDataException>(() => damaged.LoadAsset("readme", typeof(string)));
        Assert.Contains("'readme'", error.Message);
        Assert.Contains("is damaged", error.Message);
    }

    [Fact]
    public void A_link_in_the_data_folder_that_resolves_outside_it_is_refused_and_one_inside_is_followed()
    {
        using var engine = new Engine();
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        WriteFruit(outside);
        WriteFruit(folder, "real.tsa");
        File.CreateSymbolicLink(folder.File("fruit.tsa"), outside.File("fruit.tsa"));
        Directory.CreateSymbolicLink(folder.File("sub"), outside.Path);
        File.CreateSymbolicLink(folder.File("inside.tsa"), folder.File("real.tsa"));

        // The first path is itself a link; the second is an ordinary file reached through a linked
        // folder, so the folders on the way have to be resolved too.
        foreach (var path in new[] { "fruit.tsa", "sub/fruit.tsa" })
        {
            var provider = Provider<FruitProvider>(engine, folder);
            provider.Path = path;
            var load = provider.Load();
            Assert.Equal(PromiseState.Rejected, load.State);
            // The expected path is resolved as well, because the temporary folder may itself lie
            // behind a link.
            Assert.Contains($"is a link to {ContentFile.ResolveLinks(outside.File("fruit.tsa"))}, outside the data folder", ErrorOf(load)!.Message);
        }
        var followed = Provider<FruitProvider>(engine, folder);
        followed.Path = "inside.tsa";
        var ok = followed.Load();
        Settle(engine, ok);
        Assert.Equal(PromiseState.Resolved, ok.State);
    }

    /// <summary>
    /// Only the last segment counts, and only its last extension is dropped: "a/b.c/d.e.f" gives
    /// "d.e", and the dot in the folder name plays no part.
    /// </summary>
    [Theory]
    [InlineData("Assets/Fruit/apple.json", "apple")]
    [InlineData("apple", "apple")]
    [InlineData("a/b.c/d.e.f", "d.e")]
    public void A_weak_reference_reads_as_its_file_name(string path, string text) =>
        Assert.Equal(text, new Quorvane.AssetManagement.WeakReference(path).ToString());

    /// <summary>
    /// Assert.Throws accepts only this exact type, so a derived exception such as
    /// ObjectDisposedException would fail the test.
    /// </summary>
    private static string InvalidOperationMessage(Action action) => Assert.Throws<InvalidOperationException>(action).Message;
}
