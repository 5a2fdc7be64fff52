using Xunit;

namespace Skyhoop.Tests.Commands;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--headless", "--frames", "0" }, "positive whole number")]
    [InlineData(new[] { "--headless", "--frames", "ten" }, "positive whole number")]
    [InlineData(new[] { "--frames", "10" }, "--frames needs --headless")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--fly", "9" }, "aircraft number 0-4")]
    [InlineData(new[] { "--help=yes" }, "takes no value")]
    public void Bad_command_lines_are_refused_with_one_line(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Good_command_lines_parse_in_both_value_forms()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--frames=600", "--data-dir", "/tmp/x", "--language", "French" }, out var error);
        Assert.Null(error);
        Assert.True(c!.Headless);
        Assert.Equal(600, c.Frames);
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal("French", c.Language);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var help = CommandLine.HelpText();
        Assert.All(CommandLine.Options, o => Assert.Contains(o.Name, help));
    }

    [Fact]
    public void The_version_is_the_builds_release_number()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }, out _)!.Version);
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
        Assert.StartsWith("Skyhoop " + GameVersion.Number, GameVersion.Describe());
        // the one place the version is kept
        var props = File.ReadAllText(Path.Combine(RepoRoot(), "Directory.Build.props"));
        Assert.Contains($"<Version>{GameVersion.Number}</Version>", props);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skyhoop.sln"))) return d.FullName;
        throw new InvalidOperationException("no Skyhoop.sln above the test folder");
    }
}
