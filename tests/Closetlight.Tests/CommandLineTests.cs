/*
 * Runs CommandLine.Parse on short argument arrays and checks the options it returns, or the
 * ArgumentException it throws for arguments that cannot work. Accepted forms stand beside refused
 * ones for plain, screenshot, playthrough and replay runs. One test goes past parsing: it stores
 * settings, has AppHost.WithRunLanguage derive the options of a run, and reads both files back
 * through new SettingsStore instances.
 */
namespace Closetlight.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        // The seed -3 shows that a leading minus does not turn a value into an option; a word with
        // two dashes is refused as a value in the theory below.
        var c = CommandLine.Parse(["--scene", "Scene1", "--headless", "--settings", "/tmp/s.json", "--seed", "-3", "--frames", "10", "--check-content"]);
        Assert.Equal("Scene1", c.Scene);
        Assert.True(c.Headless);
        Assert.Equal("/tmp/s.json", c.SettingsPath);
        Assert.Equal(-3, c.Seed);
        Assert.Equal(10, c.Frames);
        Assert.True(c.CheckContent);
        Assert.Equal((5, 22), (CommandLine.Parse(["--line", "22", "--lang", "5"]).Lang, CommandLine.Parse(["--line", "22", "--lang", "5"]).Line));
    }

    /// <summary>
    /// The option at fault stands first in each row, because the test looks for args[0] in the
    /// message. In the last row --headless must not be swallowed as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--scene")]
    [InlineData("--seed", "x")]
    [InlineData("--frames", "-1")]
    [InlineData("--line", "3")]
    [InlineData("--bogus")]
    [InlineData("--scene", "--headless")]
    public void A_wrong_command_line_is_refused_naming_the_option(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        var help = CommandLine.HelpText();
        Assert.All(CommandLine.Options, o => Assert.Contains(o.Name, help));
    }

    [Fact]
    public void A_screenshot_run_takes_a_file_a_game_time_and_a_scene()
    {
        var c = CommandLine.Parse(["--scene", "Main", "--screenshot", "out dir/shot.png", "--at", "2.5"]);
        Assert.Equal(("Main", "out dir/shot.png", 2.5f), (c.Scene, c.Screenshot, c.At));
        // Without --at the time stays null, which keeps "not given" apart from time zero.
        Assert.Null(CommandLine.Parse(["--screenshot", "a.png"]).At);
        Assert.True(CommandLine.Parse(["--screenshot", "a.png", "--trace-start"]).TraceStart);
    }

    [Fact]
    public void A_screenshot_takes_a_language_and_a_menu_a_playthrough_a_language_and_the_run_language_leaves_the_stored_one_alone()
    {
        var c = CommandLine.Parse(["--scene", "Scene1", "--screenshot", "p.png", "--lang", "5", "--menu", "pause"]);
        Assert.Equal((5, "pause"), (c.Lang, c.Menu));
        Assert.Equal(5, CommandLine.Parse(["--playthrough", "--shots", "out", "--lang", "5"]).Lang);

        var dir = Directory.CreateTempSubdirectory("closetlight-cl-").FullName;
        var stored = Path.Combine(dir, "settings.json");
        var player = new Closetlight.Engine.SettingsStore(stored);
        player.SetInt("language", 3);
        player.SetFloat("brightness", 0.05f);
        // The run gets its own settings file: the copy reads language 12 and keeps brightness
        // 0.05, while the stored file still says 3. The caller has to delete the folder handed
        // back.
        var run = AppHost.WithRunLanguage(AppHost.Options(stored), 12, out var folder);
        var copy = new Closetlight.Engine.SettingsStore(run.SettingsPath!);
        Assert.Equal((12, 0.05f), (copy.GetInt("language", 0), copy.GetFloat("brightness", 0)));
        Assert.Equal(3, new Closetlight.Engine.SettingsStore(stored).GetInt("language", 0));
        Directory.Delete(folder, recursive: true);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The row with --lang 3 fails for want of a companion: the tests above accept --lang beside
    /// --line, --screenshot or --playthrough.
    /// </summary>
    [Theory]
    [InlineData("--menu", "pause")]
    [InlineData("--screenshot", "a.png", "--menu", "credits")]
    [InlineData("--screenshot", "a.png", "--lang", "24")]
    [InlineData("--playthrough", "--lang", "-1")]
    [InlineData("--lang", "3")]
    [InlineData("--at", "1")]
    [InlineData("--screenshot", "a.png", "--at", "-1")]
    [InlineData("--screenshot", "a.png", "--at", "soon")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--trace-start", "--headless")]
    [InlineData("--screenshot")]
    public void Screenshot_options_that_cannot_work_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));

    [Fact]
    public void A_replay_takes_a_recording_and_may_run_headless()
    {
        var c = CommandLine.Parse(["--replay", "run.clreplay", "--headless", "--trace-loads"]);
        Assert.Equal("run.clreplay", c.Replay);
        Assert.True(c.Headless);
    }

    /// <summary>
    /// The first row lacks a recording. The others add an option that parses well in other tests
    /// here, so it is the pairing with --replay that is refused.
    /// </summary>
    [Theory]
    [InlineData("--replay")]
    [InlineData("--replay", "a.clreplay", "--seed", "3")]
    [InlineData("--replay", "a.clreplay", "--scene", "Scene2")]
    [InlineData("--replay", "a.clreplay", "--playthrough")]
    [InlineData("--replay", "a.clreplay", "--settings", "s.json")]
    [InlineData("--replay", "a.clreplay", "--frames", "10")]
    public void A_replay_refuses_what_would_make_it_another_run(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
}
