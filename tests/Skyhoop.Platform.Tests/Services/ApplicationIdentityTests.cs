/*
 * Checks which application ids are accepted and how id, product name and version shape the data
 * folder and the user agent. The identity and XDG_DATA_HOME are shared by the whole process, so
 * the class saves both on construction and restores them in Dispose. The last test passes its own
 * system, variable lookup and home folder instead, so it gives the same result on any machine.
 */
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

/// <summary>The application's names come from the host options and name its files.</summary>
public sealed class ApplicationIdentityTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so these values are read before that case
    /// changes anything.
    /// </summary>
    readonly (string id, string name, string version) previous = (Application.identifier, Application.productName, Application.version);
    readonly string? previousXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public override void Dispose()
    {
        Application.SetIdentity(previous.id, previous.name, previous.version);
        // A null value removes the variable, which restores the case where it was not set.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousXdg);
        base.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("My App")]
    [InlineData("../up")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("Upper")]
    public void An_id_that_is_no_plain_file_stem_is_refused_and_the_old_one_kept(string id)
    {
        // A valid id goes in first, so the final check can tell a refused call from one that
        // changed the id before throwing.
        Application.SetIdentity("kept", "Kept", "1");
        Assert.Throws<ArgumentException>(() => Application.SetIdentity(id, "Name", "1"));
        Assert.Equal("kept", Application.identifier);
    }

    [Fact]
    public void The_default_data_folder_is_named_after_the_id_under_the_xdg_data_home()
    {
        using var dir = new TempFolder();
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir.Path);
        Application.SetIdentity("my-app_2", "My App", "3.1");
        Assert.Equal(dir["my-app_2"], AppPaths.DefaultRoot(Application.identifier, Application.productName));
        // The space in the product name becomes a hyphen in the user agent.
        Assert.Equal("My-App/3.1", Application.userAgent);
    }

    /// <summary>
    /// Linux names the folder after the id, Windows and Mac after the product name. A relative XDG
    /// path is ignored in favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData(AppPaths.OsKind.Linux, "/data/xdg", "/data/xdg/skyhoop")]
    [InlineData(AppPaths.OsKind.Linux, "", "/home/ann/.local/share/skyhoop")]
    [InlineData(AppPaths.OsKind.Linux, "relative/xdg", "/home/ann/.local/share/skyhoop")]
    [InlineData(AppPaths.OsKind.Windows, "/Users/ann/AppData/Roaming", "/Users/ann/AppData/Roaming/Skyhoop")]
    [InlineData(AppPaths.OsKind.Windows, "", "/home/ann/AppData/Roaming/Skyhoop")]
    [InlineData(AppPaths.OsKind.Mac, "", "/home/ann/Library/Application Support/Skyhoop")]
    public void The_data_folder_follows_each_systems_convention(AppPaths.OsKind system, string variable, string expected)
    {
        // The length test applies to both names, so an empty row stands for a variable that is not
        // set.
        string? Env(string name) => name is "XDG_DATA_HOME" or "APPDATA" && variable.Length > 0 ? variable : null;
        Assert.Equal(expected, AppPaths.DefaultRoot("skyhoop", "Skyhoop", system, Env, "/home/ann").Replace('\\', '/'));
    }
}
