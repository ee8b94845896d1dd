/*
 * Checks how DataFolder chooses the folder for saved data and how it reads the --data-dir option.
 * Resolve tries the command line value, then the environment variable, then the platform's folder
 * with the game's name appended. The environment is passed in as a function and the layout as a
 * flag, so the tests neither change the real environment nor depend on the system they run on.
 */
using Platform.Engine.Storage;

namespace Platform.Engine.Tests.Storage;

public class DataFolderTests
{
    private static readonly DataFolder Game = new("Tessaly", "TESSALY_DATA_DIR");

    /// <summary>
    /// A missing name yields the default tuple, whose Value is null, just as an unset variable
    /// reads.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_platform_folder()
    {
        var env = Env(("TESSALY_DATA_DIR", "/env/dir"), ("XDG_DATA_HOME", "/xdg"), ("HOME", "/home/u"));
        Assert.Equal("/cli/dir", Game.Resolve("/cli/dir", env, xdgLayout: true));
        Assert.Equal("/env/dir", Game.Resolve(null, env, xdgLayout: true));
        // A blank command line value counts as not given, so the environment decides.
        Assert.Equal("/env/dir", Game.Resolve("  ", env, xdgLayout: true));
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/Tessaly")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Tessaly")]
    [InlineData("", "/home/u", "/home/u/.local/share/Tessaly")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/Tessaly")]
    public void The_platform_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        var env = Env(("XDG_DATA_HOME", xdg!), ("HOME", home));
        Assert.Equal(expected, Game.Resolve(null, env, xdgLayout: true));
    }

    [Fact]
    public void Other_platforms_use_the_local_application_data_folder()
    {
        // DoNotVerify returns the path even if the folder does not exist, so the test also works
        // on a bare account.
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Tessaly");
        Assert.Equal(expected, Game.Resolve(null, Env(("XDG_DATA_HOME", "/xdg")), xdgLayout: false));
    }

    [Fact]
    public void A_relative_folder_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("some/dir"), Game.Resolve("some/dir", Env(), xdgLayout: true));
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "/a" }, "/a")]
    [InlineData(new[] { "--data-dir=/b", "--other" }, "/b")]
    [InlineData(new[] { "--data-dir", "/a", "--data-dir=/c" }, "/c")]
    [InlineData(new[] { "--validate", "x" }, null)]
    public void The_option_is_found_on_the_command_line(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolder.FindCommandLineDir(args));
    }

    [Theory]
    [InlineData(new object[] { new[] { "--data-dir" } })]
    [InlineData(new object[] { new[] { "--data-dir", "--other" } })]
    [InlineData(new object[] { new[] { "--data-dir=" } })]
    public void The_option_without_a_folder_is_an_error_that_names_it(string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DataFolder.FindCommandLineDir(args));
        Assert.Contains("--data-dir", e.Message);
    }
}
