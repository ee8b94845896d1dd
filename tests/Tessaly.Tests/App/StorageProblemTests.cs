/*
 * Runs the game headless on temporary data folders where saving cannot work, and checks what the
 * player is told. Three causes are covered: another running copy holds the folder, something
 * blocks the preferences file, and the data folder is really a file. The first two let the game
 * play on under a SaveProblemNoticeView, while the last stops the start with an IOException. The
 * wrapping of the notice's text is checked separately through SaveProblemNoticeView.Fit.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Tessaly.App;
using Tessaly.Composition;

namespace Tessaly.Tests.App;

public class StorageProblemTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_plays_without_saving_and_says_why_until_the_first_one_ends()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-second-copy");
        var first = new Engine();
        // The first engine stays alive through the whole middle part, because its hold on the
        // folder is what the second copy runs into.
        try
        {
            new GameApp(first, dir.FullName).Start();
            HeadlessRunner.Run(first, 30, null);
            var prefs = Path.Combine(dir.FullName, PreferenceStore.FileName);
            var analytics = Path.Combine(dir.FullName, "analytics.jsonl");
            // Saved to disk before the second copy starts, so that copy has a value to read and
            // the files have a known state to be compared with later.
            first.Services.Preferences.SetInt("Level Index", 2);
            Assert.True(first.Services.Preferences.Save());
            var prefsBefore = File.ReadAllText(prefs);
            var analyticsBefore = File.Exists(analytics) ? File.ReadAllText(analytics) : "";

            using (var second = new Engine())
            {
                second.Log.AlertOutput = new StringWriter();
                var app = new GameApp(second, dir.FullName);
                app.Start();
                HeadlessRunner.Run(second, 30, null);
                Assert.True(app.FolderHeldByAnother);
                // Reading still works in the second copy; only saving is refused.
                Assert.Equal(2, second.Services.Preferences.GetInt("Level Index"));
                second.Services.Preferences.SetInt("Level Index", 7);
                Assert.False(second.Services.Preferences.Save());
                var notice = Assert.Single(second.FindObjectsOfType<SaveProblemNoticeView>());
                Assert.Equal("Your progress can't be saved: " + GameApp.AnotherCopyRunning, notice.Message);
            }
            // Neither the 7 set by the second copy nor any analytics of its run may reach the
            // first copy's files.
            Assert.Equal(prefsBefore, File.ReadAllText(prefs));
            Assert.Equal(analyticsBefore, File.Exists(analytics) ? File.ReadAllText(analytics) : "");

            // Disposing the first engine gives the folder up. Installing the services is then
            // enough for a new copy to take it, without starting the game.
            first.Dispose();
            using var third = new Engine();
            var after = new GameApp(third, dir.FullName);
            after.InstallServices();
            Assert.False(after.FolderHeldByAnother);
            Assert.True(third.Services.Preferences.Save());
        }
        finally
        {
            // When the test passes this is the second Dispose of the same engine, so Dispose has
            // to bear being called twice. It comes before the delete, since the engine holds the
            // folder.
            first.Dispose();
            dir.Delete(true);
        }
    }

    [Fact]
    public void While_progress_cannot_be_saved_the_game_says_so_and_plays_on_and_the_notice_goes_when_a_save_works()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-save-problem");
        try
        {
            var blocked = Path.Combine(dir.FullName, PreferenceStore.FileName);
            // A folder standing where the preferences file belongs makes each save fail, without
            // touching file permissions.
            Directory.CreateDirectory(blocked);
            using var engine = new Engine();
            var alerts = new StringWriter();
            engine.Log.AlertOutput = alerts;
            var lines = engine.Log.Capture();
            var app = new GameApp(engine, dir.FullName);
            app.Start();
            HeadlessRunner.Run(engine, 30, null);

            Assert.False(engine.Log.Enabled);
            var notice = Assert.Single(engine.FindObjectsOfType<SaveProblemNoticeView>());
            // The player reads plain words; the file and the reason went to standard error.
            Assert.Equal("Your progress can't be saved: the save folder is not writable", notice.Message);
            Assert.True(notice.notice!.ActiveSelf);
            // A level is loaded all the same, so the failure does not stop play.
            Assert.NotNull(app.Level);
            // Found at start, before the log goes off; a later failure of the same cause is not repeated.
            Assert.Contains(blocked, Assert.Single(lines).Message);
            engine.Services.Preferences.SetInt("Level Index", 3);
            Assert.False(engine.Services.Preferences.Save());
            Assert.Equal("", alerts.ToString());

            // With the obstacle gone the next save succeeds, and a few frames later the notice has
            // cleared its message and hidden itself.
            Directory.Delete(blocked);
            Assert.True(engine.Services.Preferences.Save());
            HeadlessRunner.Run(engine, 2, null);
            Assert.Null(notice.Message);
            Assert.False(notice.notice.ActiveSelf);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Lines break between words: at width 9 "three four" needs 10, so "four" takes a third line if
    /// there is one. If not, the ellipsis follows "three". It counts towards the width, so a full
    /// last line of nine letters gives up one for it.
    /// </summary>
    [Theory]
    [InlineData("disk full", 10, 2, "disk full")]
    [InlineData("one two three four", 9, 2, "one two\nthree…")]
    [InlineData("one two three four", 9, 3, "one two\nthree\nfour")]
    [InlineData("aaaaaaaaa bbbbbbbbb ccc", 9, 2, "aaaaaaaaa\nbbbbbbbb…")]
    public void A_notice_longer_than_its_lines_ends_in_an_ellipsis_on_the_last(string message, int width, int lines, string expected) =>
        Assert.Equal(expected, SaveProblemNoticeView.Fit(message, width, lines));

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_as_the_data_folder_with_the_reason()
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-data-file");
        try
        {
            var file = Path.Combine(dir.FullName, "data");
            File.WriteAllText(file, "");
            using var engine = new Engine();
            var error = Assert.Throws<IOException>(() => new GameApp(engine, file).Start());
            Assert.Equal($"The data folder '{file}' cannot be used: it is a file, not a folder.", error.Message);

            var below = Path.Combine(file, "deeper");
            // When a parent of the folder is the file, the message names both the path asked for
            // and the parent in the way.
            error = Assert.Throws<IOException>(() => DataFolder.Create(below));
            Assert.Equal($"The data folder '{below}' cannot be used: '{file}' is a file, not a folder.", error.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
