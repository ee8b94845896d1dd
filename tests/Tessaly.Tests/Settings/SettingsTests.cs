using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Composition;
using Tessaly.Settings;

namespace Tessaly.Tests.Settings;

using Settings = Tessaly.Settings.Settings;

public class SettingsTests
{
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
        Assert.Equal(expected, typeof(Settings).GetFields().OrderBy(f => f.MetadataToken).Select(f => f.Name));
    }

    [Fact]
    public void Lookups_return_the_first_entry_of_a_key_or_none()
    {
        var s = new Settings();
        var first = new ResourceInfoModel(ResourceTypes.Apple, 1, 1);
        s.resourceInfos.Add(first);
        s.resourceInfos.Add(new ResourceInfoModel(ResourceTypes.Apple, 9, 9));
        s.houseInfos.Add(new HouseInfoModel(HouseTypes.Large, 3, 2));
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
        Assert.Equal(256, (int)s.groundLayerMask);
    }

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
        { "set tileSize=0", "tileSize", "positive" },
        { "set tileMoveDuration=-1", "tileMoveDuration", "negative" },
        { "set cameraModel.updateMode=\"Later\"", "cameraModel.updateMode", "one of PostUpdate, PhysicsUpdate" },
        { "remove cameraModel.smoothTime", "cameraModel.smoothTime", "is missing" },
        { "set resourceInfos.1.resourceType=\"Apple\"", "resourceInfos[1]", "duplicate key Apple" },
        { "set shopInfos.2.multiplier=1", "shopInfos[2]", "duplicate key 1" },
        { "remove houseInfos.2", "houseInfos", "no entry for Large" },
        { "set houseInfos.0.spawnAmount=true", "houseInfos[0].spawnAmount", "expected a whole number" },
        { "add resourceInfos.0.colour=1", "resourceInfos[0].colour", "is not a settings field" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_rejected_naming_file_and_field(string edit, string field, string reason)
    {
        var json = Edit(File.ReadAllText(ShippedPath), edit);

        var e = Assert.Throws<SettingsLoadException>(() => SettingsLoader.Parse(json, "broken.json"));

        Assert.Equal("broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Message);
        Assert.StartsWith($"broken.json: field '{field}'", e.Message);
    }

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
        Assert.Equal(0f, installer.settings.tileSize);

        container.Install(SettingsInstaller.FromFile(ShippedPath));
        container.Build();

        var a = container.Resolve<Settings>();
        Assert.Same(a, container.CreateChild("Level").Resolve<Settings>());
        Assert.Equal(2f, a.tileSize);
    }

    /// <summary>Applies "set a.b=json", "add a.b=json" or "remove a.b" to the document (list indices as numbers).</summary>
    private static string Edit(string json, string edit)
    {
        var root = JsonNode.Parse(json)!;
        var verb = edit[..edit.IndexOf(' ')];
        var rest = edit[(verb.Length + 1)..];
        var eq = rest.IndexOf('=');
        var path = (eq < 0 ? rest : rest[..eq]).Split('.');
        JsonNode parent = root;
        foreach (var step in path[..^1]) parent = int.TryParse(step, out var i) ? parent[i]! : parent[step]!;
        var last = path[^1];
        if (verb == "remove")
        {
            if (int.TryParse(last, out var i)) parent.AsArray().RemoveAt(i);
            else parent.AsObject().Remove(last);
        }
        else
        {
            var value = JsonNode.Parse(rest[(eq + 1)..]);
            if (int.TryParse(last, out var i)) parent[i] = value;
            else parent[last] = value;
        }
        return root.ToJsonString();
    }
}
