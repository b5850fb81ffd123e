/*
 * Checks the order in which the save folder is chosen: command-line option, STONEWOOD_DATA_DIR,
 * XDG_DATA_HOME, then the home folder. Arguments and environment are passed in as values, so the
 * tests neither read nor change those of the running process.
 */
using System.Collections;
using Stonewood.Engine.Storage;

namespace Stonewood.Engine.Tests.Storage;

public class DataLocationTests
{
    /// <summary>
    /// Takes names and values in turn, so the count must be even; an odd one would run past the end
    /// of the array.
    /// </summary>
    static Hashtable Env(params string[] pairs)
    {
        var env = new Hashtable();
        for (int i = 0; i < pairs.Length; i += 2) env[pairs[i]] = pairs[i + 1];
        return env;
    }

    /// <summary>
    /// Every level is set to a different path, so a wrong order shows up as a wrong result.
    /// </summary>
    static readonly Hashtable All = Env("STONEWOOD_DATA_DIR", "/env/dir", "XDG_DATA_HOME", "/xdg", "HOME", "/home/p");

    [Theory]
    [InlineData(new[] { "--data-dir", "/cli/dir" }, "/cli/dir")]
    [InlineData(new[] { "--headless", "--data-dir=/cli/eq" }, "/cli/eq")]
    [InlineData(new[] { "--data-dir", "/first", "--data-dir", "/second" }, "/second")]
    [InlineData(new[] { "--data-dir" }, "/env/dir")] // no value: the option is not there
    [InlineData(new string[0], "/env/dir")]
    public void The_option_wins_then_the_environment(string[] args, string expected) =>
        Assert.Equal(expected, DataLocation.Directory(args, All));

    /// <summary>
    /// A stonewood subfolder is added under the XDG folder, whereas the option and the variable
    /// name the save folder itself.
    /// </summary>
    [Fact]
    public void XDG_data_home_comes_next() =>
        Assert.Equal("/xdg/stonewood", DataLocation.Directory([], Env("XDG_DATA_HOME", "/xdg", "HOME", "/home/p")));

    [Fact]
    public void A_relative_or_empty_XDG_data_home_is_ignored()
    {
        Assert.Equal("/home/p/.local/share/stonewood",
            DataLocation.Directory([], Env("XDG_DATA_HOME", "relative/path", "HOME", "/home/p")));
        // An empty STONEWOOD_DATA_DIR counts as unset too, so the search falls through both
        // variables to HOME.
        Assert.Equal("/home/p/.local/share/stonewood",
            DataLocation.Directory([], Env("STONEWOOD_DATA_DIR", "", "XDG_DATA_HOME", "", "HOME", "/home/p")));
    }

    [Fact]
    public void The_file_is_progress_db_in_that_folder() =>
        Assert.Equal("/cli/dir/progress.db", DataLocation.ProgressFile(["--data-dir", "/cli/dir"], All));

    /// <summary>
    /// Resolved against the current directory, as Path.GetFullPath does.
    /// </summary>
    [Fact]
    public void A_relative_folder_is_made_absolute() =>
        Assert.Equal(Path.GetFullPath("saves"), DataLocation.Directory(["--data-dir", "saves"], All));

    /// <summary>
    /// Only a bare tilde or one followed by a slash is expanded; "~other" stays an ordinary folder
    /// name. The cast on null picks the overload that takes the option's value instead of the
    /// argument list.
    /// </summary>
    [Theory]
    [InlineData("~/sw", "/home/p/sw")]
    [InlineData("~", "/home/p")]
    [InlineData("~other/sw", "~other/sw")] // relative, made absolute below
    public void A_leading_tilde_in_the_variable_is_the_home_folder(string value, string expected) =>
        Assert.Equal(Path.GetFullPath(expected), DataLocation.Directory((string?)null, Env("STONEWOOD_DATA_DIR", value, "HOME", "/home/p")));
}
