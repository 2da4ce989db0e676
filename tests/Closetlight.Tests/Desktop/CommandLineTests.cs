/*
 * Checks that CommandLine.Parse accepts a usable set of screenshot options, throws
 * ArgumentException for unusable ones, and that the help text names them.
 */
namespace Closetlight.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void A_screenshot_run_takes_a_file_a_game_time_and_a_scene()
    {
        var c = CommandLine.Parse(["--scene", "Main", "--screenshot", "out dir/shot.png", "--at", "2.5"]);
        Assert.Equal(("Main", "out dir/shot.png", 2.5f), (c.Scene, c.Screenshot, c.At));
        // A missing time is null and not 0, because 0 is itself a time that can be asked for.
        Assert.Null(CommandLine.Parse(["--screenshot", "a.png"]).At);
    }

    /// <summary>
    /// The rows are a time without a screenshot, a negative time, a time that is no number, a
    /// screenshot without a window, and a missing file name.
    /// </summary>
    [Theory]
    [InlineData("--at", "1")]
    [InlineData("--screenshot", "a.png", "--at", "-1")]
    [InlineData("--screenshot", "a.png", "--at", "soon")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--screenshot")]
    public void Screenshot_options_that_cannot_work_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));

    [Fact]
    public void The_help_lists_the_screenshot_options()
    {
        var help = CommandLine.HelpText();
        Assert.Contains("--screenshot FILE", help, StringComparison.Ordinal);
        Assert.Contains("--at SECONDS", help, StringComparison.Ordinal);
    }
}
