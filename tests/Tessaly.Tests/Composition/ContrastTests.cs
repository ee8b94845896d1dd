using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Platform.Raylib;
using Tessaly.App;
using Tessaly.Grid;

namespace Tessaly.Tests.Composition;

/// <summary>
/// Every text of the interface against what is drawn behind it: its own pills and cards laid over the sea
/// round the board, in the colours the renderer draws them (the sea lit as the shader lights it), and the
/// labels over the board on their own tags.
/// </summary>
public class ContrastTests
{
    private static Color Lit(Color albedo)
    {
        var light = LitShader.Light(Vector3.UnitY, SceneRenderer.LightDirection);
        return new Color(albedo.r * light.X, albedo.g * light.Y, albedo.b * light.Z);
    }

    /// <summary>What shows behind <paramref name="text"/>: the images of its ancestors, nearest on top, over <paramref name="world"/>.</summary>
    private static Color Behind(Text text, Color world, bool disabled)
    {
        var images = new List<Image>();
        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Image>() is { Color.a: > 0f } image && image.Sprite.Length == 0) images.Add(image);
        }
        var colour = world;
        for (var i = images.Count - 1; i >= 0; i--)
        {
            var c = images[i].Color;
            if (disabled && DisabledLook.IsDisabledButton(images[i].GameObject)) c = DisabledLook.Image(c);
            colour = ColorContrast.Over(c, colour);
        }
        return colour;
    }

    [Fact]
    public void Every_text_of_the_screens_reads_at_least_four_and_a_half_to_one_against_what_lies_behind_it()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-contrast");
        try
        {
            using var engine = new Engine { ScreenSize = new Vector2(540f, 960f) };
            var app = new GameApp(engine, dir.FullName) { StartLevel = "Level24" };
            app.Start();
            HeadlessRunner.Run(engine, 150, null);
            var world = Lit(LevelBuilder.SeaColor);
            var failures = new List<string>();
            foreach (var text in engine.FindObjectsOfType<Text>(includeInactive: true))
            {
                if (string.IsNullOrWhiteSpace(text.Value) || text.Color.a <= 0f) continue;
                if (text.GetComponentInParent<Canvas>() is not { RenderMode: CanvasRenderMode.ScreenOverlay }) continue;
                foreach (var disabled in new[] { false, true })
                {
                    var behind = Behind(text, world, disabled);
                    var ratio = ColorContrast.Ratio(ColorContrast.Over(text.Color, behind), behind);
                    if (ratio < ColorContrast.TextMinimum)
                        failures.Add($"{Path(text)} \"{text.Value.Split('\n')[0]}\" {ratio:0.00}:1{(disabled ? " (switched off)" : "")}");
                }
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_labels_over_the_board_read_on_their_tags_whatever_lies_under_them()
    {
        var settings = Tessaly.Settings.SettingsLoader.Load(Tessaly.Settings.SettingsLoader.DefaultPath);
        var labels = new[] { Tessaly.Characters.CharacterTemplate.LabelColor, settings.shopMultiplierColorLocked, settings.shopMultiplierColorUnlocked };
        // The brightest and the busiest things a label passes over: an awning's white stripe, grass, the sea.
        var under = new[] { Color.White, Lit(TileModels.GrassColor), Lit(LevelBuilder.SeaColor), new Color(0.88f, 0.18f, 0.18f) };
        foreach (var label in labels)
        {
            foreach (var ground in under)
            {
                var tag = ColorContrast.Over(WorldLabelRenderer.TagColor, ground);
                Assert.True(ColorContrast.Ratio(label, tag) >= ColorContrast.TextMinimum, $"{label} on its tag over {ground}: {ColorContrast.Ratio(label, tag):0.00}:1");
            }
        }
    }

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names.Skip(1));
    }
}
