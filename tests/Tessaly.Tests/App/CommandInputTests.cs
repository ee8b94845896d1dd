/*
 * Feeds the level commands awkward input and checks the exit code, the exact complaint and what is
 * left on disk. Level folders come from TempLevels, with files that are valid, broken or no levels
 * at all. Solve, validate, check and generate are called through their Run methods with string
 * writers in place of the console, while the replay is called directly and must throw. Where a
 * target has to be refused, the tests also look at it afterwards, since a command must not create
 * or replace anything there.
 */
using Tessaly.App;
using Tessaly.Tests.Composition;
using Tessaly.Tests.Grid;

namespace Tessaly.Tests.App;

/// <summary>What the level commands are given: neighbours they were not asked about, folders with nothing in them, targets that are no files.</summary>
public class CommandInputTests
{
    private static string Shipped(string name) => File.ReadAllText(TestLevels.ContentPath("levels", name + ".json"));

    [Fact]
    public void A_broken_neighbour_does_not_fail_the_level_named_and_is_its_own_row_in_a_folder_check()
    {
        using var levels = new TempLevels();
        var good = levels.Write("Level01", Shipped("Level01"));
        var broken = levels.Write("Level02", "{ broken");

        var output = new StringWriter();
        var errors = new StringWriter();
        // Only the good file is passed, though the broken one lies in the same folder; empty
        // errors below show that solving did not complain about it.
        Assert.Equal(0, SolveCommand.Run(new[] { good }, write: false, TimeSpan.FromSeconds(30), output, errors));
        Assert.Contains("replay: won", output.ToString());
        Assert.Equal("", errors.ToString());

        // Fresh writers keep the solve output out of the rows and errors of the folder check.
        output = new StringWriter();
        errors = new StringWriter();
        Assert.Equal(1, CheckLevelsCommand.Run(levels.Folder, output, errors));
        var rows = output.ToString().Split('\n');
        // Single also fails when a level has no row or more than one.
        Assert.EndsWith("ok", rows.Single(r => r.StartsWith("Level01", StringComparison.Ordinal)).TrimEnd());
        Assert.EndsWith("unreadable", rows.Single(r => r.StartsWith("Level02", StringComparison.Ordinal)).TrimEnd());
        Assert.Contains(broken, errors.ToString());
        Assert.DoesNotContain(good, errors.ToString());
    }

    [Fact]
    public void A_temporary_folder_that_cannot_be_written_is_named_instead_of_ending_the_command_in_a_stack_trace()
    {
        using var folder = new TempLevels();
        // A file where the temporary folder should be: nothing can be made under it.
        var notAFolder = Path.Combine(folder.Folder, "tmp");
        File.WriteAllText(notAFolder, "");

        var missing = Path.Combine(folder.Folder, "missing");
        // Two ways to be unusable: a path that is a file, and one that does not exist.
        foreach (var root in new[] { notAFolder, missing })
        {
            var e = Assert.Throws<InvalidOperationException>(() => HeadlessReplay.ReplayFolder(root));
            Assert.Contains($"no folder can be made in the temporary folder \"{root}\"", e.Message);
            Assert.Contains("TMPDIR", e.Message);
        }
        // The missing root must be reported, not created on the way.
        Assert.False(Directory.Exists(missing));
    }

    public static TheoryData<string> Commands => new() { "validate", "solve" };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_folder_without_level_files_fails_with_the_reason(string command)
    {
        using var empty = new TempLevels();
        // The folder is not empty, so the complaint must come from the lack of .json files.
        File.WriteAllText(Path.Combine(empty.Folder, "notes.txt"), "not a level");
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = command == "validate"
            ? LevelValidationCommand.Run(new[] { empty.Folder }, output, errors)
            : SolveCommand.Run(new[] { empty.Folder }, write: false, TimeSpan.FromSeconds(1), output, errors);

        Assert.Equal(1, code);
        Assert.Equal($"{empty.Folder}: no level files (*.json)", errors.ToString().Trim());
    }

    [Fact]
    public void Generate_refuses_a_target_that_is_no_regular_file_or_lies_in_a_missing_folder_and_leaves_it_as_it_was()
    {
        using var folder = new TempLevels();
        var missing = Path.Combine(folder.Folder, "nowhere", "Level.json");
        // The order matters: the missing path is entry 0, and on Linux the pipe and the device
        // follow as 1 and 2, which the checks at the end index.
        var targets = new List<(string Path, string Reason)> { (missing, $"the folder \"{Path.GetDirectoryName(missing)}\" does not exist") };
        if (OperatingSystem.IsLinux())
        {
            var pipe = Path.Combine(folder.Folder, "pipe.json");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit(10_000);
            targets.Add((pipe, "it is a named pipe, not a regular file"));
            var device = Path.Combine(folder.Folder, "device.json");
            // The target is a link, but the expected reason speaks of a character device, so the
            // kind has to be judged by what the link leads to.
            File.CreateSymbolicLink(device, "/dev/null");
            targets.Add((device, "it is a character device, not a regular file"));
        }
        foreach (var (target, reason) in targets)
        {
            var errors = new StringWriter();
            Assert.Equal(1, GenerateCommand.Run(5, 3, 4, target, new StringWriter(), errors));
            Assert.Equal($"{target}: the level could not be written: {reason}", errors.ToString().Trim());
        }
        // Refusing must not create the parent folder either.
        Assert.False(Directory.Exists(Path.GetDirectoryName(missing)));
        if (OperatingSystem.IsLinux())
        {
            // The pipe must still be a pipe and the link still point to its device; a write that
            // put a new file in their place would show here.
            Assert.Equal(Platform.Engine.Storage.FileKind.Pipe, Platform.Engine.Storage.ContentFile.KindOf(targets[1].Path));
            Assert.Equal("/dev/null", new FileInfo(targets[2].Path).LinkTarget);
        }
    }
}
