/*
 * Follows the player's options from the panel to the preference file and back, and checks what
 * becomes of stored values that make no sense. The first test runs two engines in turn: one
 * changes options by taps and a reported window placement, its preference file is copied to a
 * second folder, and a new `GameApp` starts from that copy. The other test writes the file by hand
 * with one broken entry and reads it through `PlayerOptions` alone, with no app around it.
 */
using Platform.Engine;
using Platform.Engine.Display;
using Platform.Engine.Storage;
using Tessaly.App;
using Tessaly.Composition;
using Tessaly.Settings;
using Tessaly.Tests.Composition;
using static Tessaly.Tests.Composition.MenuWorld;

namespace Tessaly.Tests.Settings;

public class PlayerOptionsTests
{
    [Fact]
    public void Options_set_in_the_panel_and_the_window_place_survive_a_restart_of_the_program()
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-options").FullName;
        using (var engine = new Engine())
        {
            using var world = new FlowWorld(engine);
            world.WaitForMainScreen();
            var menus = OpenMenu(world);
            Tap(engine, menus.Pause.optionsButton!);
            // The panel has to finish opening before its buttons are tapped; two seconds is the
            // limit for that.
            Assert.True(engine.RunUntil(() => !menus.Options.IsAnimating, 2f));
            var panel = menus.Options;
            // Effects go down twice and music up once, and both end at 60%. The other four buttons
            // are tapped once each and leave their options on, which the second run expects to
            // find.
            foreach (var button in new[] { panel.volumeDownButton!, panel.volumeDownButton!, panel.musicUpButton!, panel.muteButton!, panel.colourBlindButton!, panel.reduceMotionButton!, panel.fullscreenButton! })
                Tap(engine, button);
            Assert.Equal(("Effects 60%", "Music 60%"), (panel.volumeText!.Value, panel.musicText!.Value));
            // A player's run lists the player's keys only.
            Assert.DoesNotContain("F6", panel.controlsText!.Value);
            Assert.Equal("Colour-blind palette: On", Platform.Engine.UI.UIFactory.GetLabel(panel.colourBlindButton!)!.Value);

            var link = new WindowOptionsLink(engine, world.App.Options!);
            Assert.True(engine.Services.Window.Fullscreen);
            // The reported placement becomes a stored option only through `RememberPlacement`, so
            // that call must come before the file is copied.
            engine.Services.Window.ReportPlacement(new WindowPlacement(40, 60, 700, 900));
            link.RememberPlacement();

            // The second run starts from the file as this one left it.
            File.Copy(Path.Combine(world.DataFolder, PreferenceStore.FileName), Path.Combine(folder, PreferenceStore.FileName));
        }

        try
        {
            using var engine = new Engine();
            var app = new GameApp(engine, folder);
            // Installing the services is enough to load the options; the game itself is not
            // started.
            app.InstallServices();
            var options = app.Options!;
            Assert.Equal((0.6f, 0.6f, true, true, true, true), (options.Volume, options.MusicVolume, options.Muted, options.ColourBlind, options.ReduceMotion, options.Fullscreen));
            // The stored placement wins over the 540 by 960 passed in, and the stored fullscreen
            // choice is carried over with it.
            var window = WindowOptionsLink.WindowSettings(new Platform.Raylib.WindowSettings { Width = 540, Height = 960, Title = "Tessaly" }, options);
            Assert.Equal((40, 60, 700, 900, true), (window.X, window.Y, window.Width, window.Height, window.Fullscreen));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The values are JSON fragments put into the file as they stand. Volumes of 7.5 and -1 and a
    /// width of -20 fail by size, while "loud" and the float for fullscreen fail by kind.
    /// </summary>
    public static TheoryData<string, string> BrokenValues => new()
    {
        { PlayerOptions.VolumeKey, """{ "float": 7.5 }""" },
        { PlayerOptions.VolumeKey, """{ "string": "loud" }""" },
        { PlayerOptions.MusicVolumeKey, """{ "float": -1 }""" },
        { PlayerOptions.MuteKey, """{ "int": 3 }""" },
        { PlayerOptions.FullscreenKey, """{ "float": 1 }""" },
        { PlayerOptions.WindowWidthKey, """{ "int": -20 }""" },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_stored_option_of_the_wrong_kind_or_out_of_range_is_read_as_its_default_with_a_warning_naming_it(string key, string value)
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-options").FullName;
        try
        {
            // In a `$$` raw string only doubled braces are filled in, so single ones stay JSON.
            // The valid "Level Index" beside the broken value leaves one entry at fault.
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName),
                $$"""{ "format": 1, "values": { "{{key}}": {{value}}, "Level Index": { "int": 0 } } }""");
            using var engine = new Engine();
            // Capturing starts before the store and the options are made, so that warnings given
            // while they load are caught.
            var lines = engine.Log.Capture();
            var options = new PlayerOptions(new PreferenceStore(folder, engine.Log), engine.Log);
            // All five options are compared in every row, which shows that one bad entry does not
            // disturb the others. A window width that was refused reads as null.
            Assert.Equal((PlayerOptions.DefaultVolume, PlayerOptions.DefaultMusicVolume, false, false, (int?)null),
                (options.Volume, options.MusicVolume, options.Muted, options.Fullscreen, options.WindowWidth));
            var warning = Assert.Single(lines, l => l.Level == LogLevel.Warning);
            Assert.Contains($"\"{key}\"", warning.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
