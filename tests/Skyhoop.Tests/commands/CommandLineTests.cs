/*
 * Checks how the game reads its arguments and what it answers. CommandLine.Parse returns an
 * options object, or null with an error text, and GameHostOptions decides from those options
 * whether progress stays in memory. The simulation tests call LevelSimulation.RunCommand with
 * string writers, so that exit code, output and error text can be checked apart without starting a
 * process.
 */
using Xunit;

namespace Skyhoop.Tests.Commands;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message. Besides unknown options
    /// and bad values, some rows are well formed but lack a partner: --frames needs --headless and
    /// --jobs needs --simulate. An unknown aircraft prefix such as "jet:1" is answered with the
    /// cockpit form.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--headless", "--frames", "0" }, "positive whole number")]
    [InlineData(new[] { "--headless", "--frames", "ten" }, "positive whole number")]
    [InlineData(new[] { "--frames", "10" }, "--frames needs --headless")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--fly", "9" }, "aircraft number 0-4")]
    [InlineData(new[] { "--fly", "cockpit:3" }, "cockpit:0-2")]
    [InlineData(new[] { "--fly", "cockpit:" }, "cockpit:0-2")]
    [InlineData(new[] { "--fly", "jet:1" }, "cockpit:0-2")]
    [InlineData(new[] { "--help=yes" }, "takes no value")]
    [InlineData(new[] { "--aa", "fxaa" }, "off, post, msaa or auto")]
    [InlineData(new[] { "--jobs", "4" }, "--jobs needs --simulate")]
    [InlineData(new[] { "--simulate", "all", "--jobs", "0" }, "positive whole number")]
    public void Bad_command_lines_are_refused_with_one_line(string[] args, string expected)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    /// <summary>
    /// The number is stored without its prefix, and the flag tells the two lists apart: "2" and
    /// "cockpit:2" both give aircraft 2. The prefix is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("2", 2, false)]
    [InlineData("cockpit:0", 0, true)]
    [InlineData("cockpit:2", 2, true)]
    [InlineData("Cockpit:1", 1, true)]
    public void The_fly_option_takes_an_arcade_or_a_cockpit_aircraft(string value, int aircraft, bool cockpit)
    {
        var c = CommandLine.Parse(new[] { "--fly", value }, out var error);
        Assert.Null(error);
        Assert.Equal((aircraft, cockpit), (c!.FlyAircraft, c.FlyCockpit));
        Assert.Contains("cockpit:N", CommandLine.HelpText());
    }

    [Fact]
    public void Good_command_lines_parse_in_both_value_forms()
    {
        // Mixes "--name=value" with "--name value" in one call, so a value taken in one form must
        // not swallow the option after it.
        var c = CommandLine.Parse(new[] { "--headless", "--frames=600", "--data-dir", "/tmp/x", "--language", "French" }, out var error);
        Assert.Null(error);
        Assert.True(c!.Headless);
        Assert.Equal(600, c.Frames);
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal("French", c.Language);
        // No --aa was given, so this is the default.
        Assert.Equal(Platform.AntiAliasing.Auto, c.AntiAliasing);

        c = CommandLine.Parse(new[] { "--bench", "--aa=post", "--no-msaa" }, out error);
        Assert.Null(error);
        Assert.Equal(Platform.AntiAliasing.PostProcess, c!.AntiAliasing);
        Assert.True(c.NoMsaa);
    }

    [Fact]
    public void The_developer_keys_are_off_unless_asked_for_and_help_names_them()
    {
        Assert.False(CommandLine.Parse(new[] { "--headless" }, out _)!.Dev);
        Assert.True(CommandLine.Parse(new[] { "--dev" }, out _)!.Dev);
        Assert.Contains("--dev", CommandLine.HelpText());
        Assert.Contains("Space", CommandLine.HelpText());
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var help = CommandLine.HelpText();
        // Walks the option table itself, so an option added there without a help entry fails here
        // with no change to the test.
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
        // The surrounding tags make this an exact match: a version that is only part of a longer
        // one in the file would not pass.
        Assert.Contains($"<Version>{GameVersion.Number}</Version>", props);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one that holds the solution file. Parent
    /// is null at the top of the drive, which ends the loop and leads to the exception.
    /// </summary>
    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skyhoop.sln"))) return d.FullName;
        throw new InvalidOperationException("no Skyhoop.sln above the test folder");
    }

    /// <summary>
    /// --screen and --fly keep progress in memory unless a data folder is named, because then the
    /// writes go to that folder. --bench stays in memory even with one, and a plain start uses the
    /// real store.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--screen", "MainMenu" }, true)]
    [InlineData(new[] { "--fly", "2" }, true)]
    [InlineData(new[] { "--fly", "cockpit:1" }, true)]
    [InlineData(new[] { "--screen", "MainMenu", "--data-dir", "/tmp/x" }, false)]
    [InlineData(new[] { "--bench" }, true)]
    [InlineData(new[] { "--bench", "--data-dir", "/tmp/x" }, true)]
    public void Developer_runs_never_write_the_players_progress(string[] args, bool inMemory)
        => Assert.Equal(inMemory, GameHostOptions.KeepsProgressInMemory(CommandLine.Parse(args, out _)!));

    [Fact]
    public void Simulating_a_level_that_does_not_exist_is_a_usage_error_in_the_words_of_screen()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Exit code 2 marks a usage error, as against 1 for a run that started but did not
        // complete.
        Assert.Equal(2, LevelSimulation.RunCommand("0:41", SimPilot.Autopilot, 5, output, error));
        // Standard output is reserved for JSON lines, so a refused command must leave it empty for
        // whoever parses it.
        Assert.Equal("", output.ToString());
        Assert.Equal($"Skyhoop: {ScreenCommand.LevelProblem(0, 41)}", error.ToString().Trim());
        Assert.Contains("level 41 does not exist in mode 0", ScreenCommand.Open("Brief:0:41"));
    }

    [Fact]
    public void A_simulated_level_that_does_not_complete_says_why_in_its_json_line()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // With nobody flying and a limit of one second the level cannot be completed, so the
        // result is a timeout on every machine.
        Assert.Equal(1, LevelSimulation.RunCommand("0:1", SimPilot.Nobody, maxSeconds: 1, output, error));
        // Parse throws on anything after the first JSON value, so this also proves that exactly
        // one result was written.
        var line = System.Text.Json.JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal("timeout", line.GetProperty("result").GetString());
        Assert.Contains("still flying after 1 s", line.GetProperty("detail").GetString());
        Assert.Contains("still flying after 1 s", error.ToString());
    }
}
