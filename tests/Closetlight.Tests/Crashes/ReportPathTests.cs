/*
 * Checks what a crash report gives away through paths. The theory calls CrashReport.HideHome
 * directly with edge cases; the second test builds a whole report around a real exception and
 * reads its text, where the home folder and the build machine's source root must both be gone.
 */
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Crashes;

/// <summary>A crash report names no folder of the machine that built the game, and writes the player's home as "~".</summary>
public sealed class ReportPathTests
{
    /// <summary>
    /// The home counts only as a whole path prefix: "/home/anna", "x/home/ann" and "/home/ann.old"
    /// stay as they are. A slash at the end of the home is ignored, and a home of "/" or null
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Games/Closetlight/Resources", "/home/ann", "~/Games/Closetlight/Resources")]
    [InlineData("at /home/anna/x, then /home/ann", "/home/ann", "at /home/anna/x, then ~")]
    [InlineData("'/home/ann/.local/share/closetlight/crashes'", "/home/ann/", "'~/.local/share/closetlight/crashes'")]
    [InlineData("x/home/ann/y and /home/ann.old", "/home/ann", "x/home/ann/y and /home/ann.old")]
    [InlineData("/home/ann", "/", "/home/ann")]
    [InlineData("/home/ann", null, "/home/ann")]
    public void The_players_home_is_written_as_a_tilde_where_it_begins_a_path(string text, string? home, string expected) =>
        Assert.Equal(expected, CrashReport.HideHome(text, home));

    [SkippableFact]
    public void A_report_names_its_sources_under_a_neutral_root_and_the_players_folders_under_a_tilde()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An empty home or a bare "/" cannot be replaced by a tilde, so there would be nothing to
        // test.
        Skip.If(home.Length < 2, "no home folder");
        // Null makes the engine method throw, which gives a genuine stack trace with an engine
        // source path in it.
        var error = Record.Exception(() => TextFormat.Placeholders(null!, out _))!;
        var report = new CrashReport
        {
            At = DateTimeOffset.UnixEpoch,
            Version = "1",
            OperatingSystem = "test",
            Scene = "Main",
            Step = null,
            Language = 0,
            LastLines = [],
            Error = new InvalidOperationException($"cannot read {Path.Combine(home, ".local", "share", "closetlight", "x")}", error),
        };

        var text = report.Text([]);

        Assert.Contains(" in /_/src/Closetlight.Engine/UI/TextFormat.cs:line ", text, StringComparison.Ordinal);
        Assert.Contains("cannot read ~/.local/share/closetlight/x", text, StringComparison.Ordinal);
        Assert.DoesNotContain(RepositoryRoot(), text, StringComparison.Ordinal);
        // The separator keeps a longer folder name that merely begins like the home from failing
        // the test.
        Assert.DoesNotContain(home + Path.DirectorySeparatorChar, text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, and throws if it
    /// reaches the top without finding it.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Closetlight.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests run outside the repository");
    }
}
