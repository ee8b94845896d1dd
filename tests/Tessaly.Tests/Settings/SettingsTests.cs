/*
 * Checks the settings record, the loader that fills it from JSON, the table of permitted ranges
 * and the installer that shares the record through the container. Most failure cases start from
 * the shipped file: a theory row holds a one-line edit, Edit applies it to the text in memory, and
 * SettingsLoader.Parse must throw an exception naming the file, the field and the reason. The
 * shipped file is never written to, so the tests don't affect each other. Changing a shipped
 * value, a range or the wording of a message can break rows here.
 */
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Composition;
using Tessaly.Settings;

namespace Tessaly.Tests.Settings;

using Settings = Tessaly.Settings.Settings;

public class SettingsTests
{
    /// <summary>
    /// Built from the folder of the test binaries, so the result does not depend on the current
    /// directory.
    /// </summary>
    private static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", SettingsLoader.FileName);

    [Fact]
    public void A_fresh_record_has_empty_catalogues_and_zero_scalars()
    {
        var s = new Settings();
        Assert.Empty(s.resourceInfos);
        Assert.Empty(s.houseInfos);
        Assert.Empty(s.shopInfos);
        foreach (var f in typeof(Settings).GetFields())
        {
            var v = f.GetValue(s);
            // The value is boxed, so Equals compares contents where == would compare references.
            // Fields of other types, such as strings and the camera model, pass through unchecked.
            if (v is float or int or Color or LayerMask or System.Numerics.Vector2)
                Assert.True(Equals(v, Activator.CreateInstance(f.FieldType)), $"{f.Name} = {v}");
        }
    }

    [Fact]
    public void Fields_keep_their_documented_order()
    {
        var expected = new[]
        {
            "cameraModel", "cameraDragSpeed", "cameraDragDrag", "cameraBoundsMin", "cameraBoundsMax", "groundLayerMask", "tileSize",
            "tileDragYOffset", "tileDragAnimationDuration", "tileMoveDuration", "tileUnlockDuration", "tileCostColorAvailable",
            "tileCostColorUnavailable", "tileBasePrice", "tileRingIncrementPrice", "tileUnlockedExtraPrice", "tileExitPriceMultiplier",
            "tileTutorialMultiplier", "characterWalkSpeed", "characterWalkSlowSpeed", "characterTeleportTimeout",
            "characterWalkOutSpawnDuration", "characterMinDistance", "characterMinDelayBeforeSlowing", "characterRotationSpeed",
            "uiUnlockShowDuration", "uiMaxTouchDeltaForTouch", "uiSellAnimationDuration", "currencyStartAmount", "resourceInfos",
            "houseInfos", "shopMultiplierColorLocked", "shopMultiplierColorUnlocked", "shopInfos", "finishBoatSpeed",
            "finishBoatAcceleration", "finishSailDelay", "characterTemplate",
        };
        // Reflection promises no order for GetFields, so the fields are sorted by metadata token,
        // which follows declaration order. Adding, removing, renaming or moving a public field
        // fails this comparison until the list above is changed to match.
        Assert.Equal(expected, typeof(Settings).GetFields().OrderBy(f => f.MetadataToken).Select(f => f.Name));
    }

    [Fact]
    public void Lookups_return_the_first_entry_of_a_key_or_none()
    {
        var s = new Settings();
        var first = new ResourceInfoModel(ResourceTypes.Apple, 1, 1);
        s.resourceInfos.Add(first);
        // A second Apple entry with different numbers: the lookup must hand back the very object
        // added first, not a merged or later one.
        s.resourceInfos.Add(new ResourceInfoModel(ResourceTypes.Apple, 9, 9));
        s.houseInfos.Add(new HouseInfoModel(HouseTypes.Large, 3, 2));
        // The key is 2 while the entry sits at index 0, so GetShop(2) succeeds only if it searches
        // by key and not by position.
        s.shopInfos.Add(new ShopInfoModel(2, 4));

        Assert.Same(first, s.GetResource(ResourceTypes.Apple));
        Assert.Null(s.GetResource(ResourceTypes.Grapes));
        Assert.Equal(3, s.GetHouse(HouseTypes.Large)!.SpawnAmount);
        Assert.Null(s.GetHouse(HouseTypes.Small));
        Assert.Equal(4, s.GetShop(2)!.priceMultiplier);
        Assert.Null(s.GetShop(5));
    }

    [Fact]
    public void The_shipped_file_loads_every_field()
    {
        var s = SettingsLoader.Load(ShippedPath);

        Assert.Equal(2f, s.tileSize);
        Assert.Equal(5, s.resourceInfos.Count);
        Assert.Equal(3, s.houseInfos.Count);
        Assert.Equal(new System.Numerics.Vector3(52, 0, 0), s.cameraModel.angle);
        Assert.Equal("Character", s.characterTemplate);
        // 256 is 1 shifted left by 8, so the mask read from the file has exactly one layer bit
        // set.
        Assert.Equal(256, (int)s.groundLayerMask);
    }

    /// <summary>
    /// Paths are written two ways: the edit says resourceInfos.1 where the error says
    /// resourceInfos[1]. A duplicate key is reported against the later entry as a whole, and a
    /// missing house type against the list, since there is no entry to name.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        // edit of the shipped file, field named in the error, words of the reason
        { "remove tileMoveDuration", "tileMoveDuration", "is missing" },
        { "add tileMoveSpeed=1", "tileMoveSpeed", "is not a settings field" },
        { "set tileBasePrice=\"ten\"", "tileBasePrice", "expected a whole number" },
        { "set tileBasePrice=2.5", "tileBasePrice", "expected a whole number" },
        { "set tileCostColorAvailable=\"red\"", "tileCostColorAvailable", "colour" },
        { "set cameraBoundsMin=[1]", "cameraBoundsMin", "2 numbers" },
        { "set tileSize=1.5", "tileSize", "whole number" },
        { "set cameraModel.updateMode=\"Later\"", "cameraModel.updateMode", "one of PostUpdate, PhysicsUpdate" },
        { "remove cameraModel.smoothTime", "cameraModel.smoothTime", "is missing" },
        { "set resourceInfos.1.resourceType=\"Apple\"", "resourceInfos[1]", "duplicate key Apple" },
        { "set shopInfos.2.multiplier=1", "shopInfos[2]", "duplicate key 1" },
        { "remove houseInfos.2", "houseInfos", "no entry for Large" },
        { "set houseInfos.0.spawnAmount=true", "houseInfos[0].spawnAmount", "expected a whole number" },
        { "add resourceInfos.0.colour=1", "resourceInfos[0].colour", "is not a settings field" },
    };

    /// <summary>
    /// The echoed value depends on the field's type. For the whole-number spawnAmount, 10000 is
    /// read and then fails the range, while 1e6 is refused as a number format and quoted as typed.
    /// For the float tileSize, 1e6 is read first and comes back as 1000000. The cameraBoundsMin row
    /// fails on one axis only: 5 exceeds 3, while -3 does not.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange() => new()
    {
        // edit of the shipped file, field named in the error, the value and the range as the message gives them
        { "set houseInfos.1.spawnAmount=10000", "houseInfos[1].spawnAmount", "must be from 1 to 20 (characters per house) (got 10000)" },
        { "set houseInfos.1.spawnAmount=1e6", "houseInfos[1].spawnAmount", "expected a whole number from 1 to 20 (characters per house), got 1e6" },
        { "set houseInfos.0.spawnAmount=0", "houseInfos[0].spawnAmount", "(got 0)" },
        { "set characterWalkSpeed=0", "characterWalkSpeed", "must be from 0.1 to 20 (world units per second) (got 0)" },
        { "set characterWalkSpeed=-1.2", "characterWalkSpeed", "(got -1.2)" },
        { "set characterWalkSpeed=1e30", "characterWalkSpeed", "(got 1E+30)" },
        { "set characterWalkSlowSpeed=0", "characterWalkSlowSpeed", "from 0.1 to 20" },
        { "set tileSize=1e6", "tileSize", "must be from 1 to 10 (a whole number of world units) (got 1000000)" },
        { "set tileSize=0", "tileSize", "(got 0)" },
        { "set characterTemplate=\"Nope\"", "characterTemplate", "must be one of Character (got \"Nope\")" },
        { "set tileBasePrice=-1", "tileBasePrice", "must be from 0 to 10000 (got -1)" },
        { "set tileRingIncrementPrice=-5", "tileRingIncrementPrice", "(got -5)" },
        { "set tileUnlockedExtraPrice=-1", "tileUnlockedExtraPrice", "(got -1)" },
        { "set tileExitPriceMultiplier=-3", "tileExitPriceMultiplier", "from 0 to 100" },
        { "set tileTutorialMultiplier=-0.5", "tileTutorialMultiplier", "from 0 to 10" },
        { "set resourceInfos.2.priceMultiplier=-2", "resourceInfos[2].priceMultiplier", "(got -2)" },
        { "set resourceInfos.0.value=-5", "resourceInfos[0].value", "(got -5)" },
        { "set houseInfos.2.priceModifier=-1", "houseInfos[2].priceModifier", "(got -1)" },
        { "set shopInfos.0.priceMultiplier=-1", "shopInfos[0].priceMultiplier", "(got -1)" },
        { "set shopInfos.0.multiplier=0", "shopInfos[0].multiplier", "must be from 1 to 100 (got 0)" },
        { "set currencyStartAmount=-10", "currencyStartAmount", "must be from 0 to 1000000 (got -10)" },
        { "set characterMinDistance=-0.6", "characterMinDistance", "(got -0.6)" },
        { "set uiMaxTouchDeltaForTouch=-1", "uiMaxTouchDeltaForTouch", "(got -1)" },
        { "set cameraBoundsMin=[5, -3]", "cameraBoundsMin", "must not exceed cameraBoundsMax on either axis (got [5, -3] against [3, 3])" },
        { "set cameraBoundsMax=[3, 1e9]", "cameraBoundsMax", "must be a list of 2 numbers each from -1000 to 1000 (got " },
        { "set finishBoatSpeed=0", "finishBoatSpeed", "(got 0)" },
        { "set finishBoatAcceleration=0", "finishBoatAcceleration", "(got 0)" },
        { "set tileMoveDuration=-1", "tileMoveDuration", "must be from 0 to 10 (got -1)" },
        { "set uiSellAnimationDuration=1e9", "uiSellAnimationDuration", "(got 1E+09)" },
        { "set cameraDragDrag=1.5", "cameraDragDrag", "from 0 to 1" },
        { "set cameraModel.angle=[52, 0, 720]", "cameraModel.angle", "each from -360 to 360 (degrees)" },
        { "set groundLayerMask=0", "groundLayerMask", "a mask of at least one layer" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_range_is_rejected_with_the_field_the_value_and_the_range(string edit, string field, string reason)
    {
        // Parse takes the text itself; "settings.json" is only the label that the message must
        // carry.
        var e = Assert.Throws<SettingsLoadException>(() => SettingsLoader.Parse(Edit(File.ReadAllText(ShippedPath), edit), "settings.json"));

        Assert.Equal(field, e.Field);
        Assert.StartsWith($"settings.json: field '{field}': ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_field_of_the_settings_has_a_range_and_the_shipped_values_lie_inside()
    {
        // Field types that need an entry in SettingsRanges. Generic fields, such as the lists, are
        // added to them in the loop below; colours, enums and nested models need none.
        var bounded = new[] { typeof(float), typeof(int), typeof(string), typeof(LayerMask), typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3) };
        var types = new[] { typeof(Settings), typeof(Quorvane.Cameras.CameraModel), typeof(ResourceInfoModel), typeof(HouseInfoModel), typeof(ShopInfoModel) };
        foreach (var type in types)
        {
            // Non-public instance fields are included, so a private field of a listed type needs a
            // range as well.
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            {
                var needsOne = bounded.Contains(field.FieldType) || field.FieldType.IsGenericType;
                Assert.True(!needsOne || SettingsRanges.For(type, field.Name) is not null, $"{type.Name}.{field.Name} has no range");
            }
        }
        // Every nameable template is one the game builds.
        foreach (var name in SettingsRanges.CharacterTemplates)
        {
            // Loading throws on a value outside its range, so this call also shows that the
            // shipped values lie inside. The record is loaded afresh for each name because the
            // next line changes it.
            var s = SettingsLoader.Load(ShippedPath);
            s.characterTemplate = name;
            Assert.NotNull(Tessaly.Characters.CharacterTemplate.ForSettings(s));
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_rejected_naming_file_and_field(string edit, string field, string reason)
    {
        var json = Edit(File.ReadAllText(ShippedPath), edit);

        var e = Assert.Throws<SettingsLoadException>(() => SettingsLoader.Parse(json, "broken.json"));

        Assert.Equal("broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
        // The prefix stops at the closing quote, because the rows here cover several kinds of
        // message; the range test also demands the colon after it.
        Assert.StartsWith($"broken.json: field '{field}'", e.Message);
    }

    /// <summary>
    /// These texts are given raw because Edit could not produce them: it needs a document that
    /// parses, and its result has the same root and no repeated names.
    /// </summary>
    [Theory]
    [InlineData("{ \"tileSize\": 2, \"tileSize\": 3 }", "appears twice")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"tileSize\": ", "not valid JSON")]
    public void Malformed_text_is_rejected_with_the_file_named(string json, string reason)
    {
        var e = Assert.Throws<SettingsLoadException>(() => SettingsLoader.Parse(json, "x.json"));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("x.json", e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        // A new GUID in the name keeps the path from matching an existing file. Throws accepts
        // only the exact exception type, so a plain FileNotFoundException escaping from Load would
        // fail the test.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.json");
        var e = Assert.Throws<SettingsLoadException>(() => SettingsLoader.Load(path));
        Assert.Equal(path, e.File);
    }

    [Fact]
    public void The_installer_binds_its_one_record_for_every_requester()
    {
        using var engine = new Engine();
        using var container = new DiContainer("Game", engine);
        var installer = new SettingsInstaller();
        // An installer created directly holds a blank record, so the 2 read at the end can only
        // come from the file.
        Assert.Equal(0f, installer.settings.tileSize);

        container.Install(SettingsInstaller.FromFile(ShippedPath));
        container.Build();

        var a = container.Resolve<Settings>();
        // A child container must reach its parent's binding and return the same object, not a
        // copy, so that game and level share one record.
        Assert.Same(a, container.CreateChild("Level").Resolve<Settings>());
        Assert.Equal(2f, a.tileSize);
    }

    /// <summary>Applies "set a.b=json", "add a.b=json" or "remove a.b" to the document (list indices as numbers).</summary>
    private static string Edit(string json, string edit)
    {
        var root = JsonNode.Parse(json)!;
        // For "set houseInfos.1.spawnAmount=10000" the verb is "set", the path is houseInfos, 1,
        // spawnAmount and the value is 10000.
        var verb = edit[..edit.IndexOf(' ')];
        var rest = edit[(verb.Length + 1)..];
        var eq = rest.IndexOf('=');
        // Only the part before the first equals sign is split, so the dot in a value such as 2.5
        // survives. A remove edit has no equals sign and is all path.
        var path = (eq < 0 ? rest : rest[..eq]).Split('.');
        JsonNode parent = root;
        // Stops one step short of the end, since the last step is removed or assigned on its
        // parent. A step that parses as a number is taken as a list index, and the steps walked
        // here must exist.
        foreach (var step in path[..^1]) parent = int.TryParse(step, out var i) ? parent[i]! : parent[step]!;
        var last = path[^1];
        if (verb == "remove")
        {
            if (int.TryParse(last, out var i)) parent.AsArray().RemoveAt(i);
            else parent.AsObject().Remove(last);
        }
        else
        {
            // The value is parsed as JSON, so text needs its own quotes, and a number keeps its
            // spelling: 1e6 reaches the loader as 1e6.
            var value = JsonNode.Parse(rest[(eq + 1)..]);
            // "set" and "add" share this branch. Assigning a property replaces or creates it, but
            // a list index must already exist.
            if (int.TryParse(last, out var i)) parent[i] = value;
            else parent[last] = value;
        }
        return root.ToJsonString();
    }
}
