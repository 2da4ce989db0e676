/*
 * Writes configuration files into a temporary directory of its own for each test, loads them with
 * GameConfig and checks the links, the problems found and the log. BrokenFiles feeds two theories:
 * the same bytes serve once as the player's file over a good shipped one, and once as the shipped
 * file itself. The last test reads the real resources through a host.
 */
using System.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.FrontEnd;

/// <summary>The links' configuration is read once at start; no file, shipped or the player's, ends the game.</summary>
public sealed class GameConfigTests : IDisposable
{
    private const string Shipped = "{\"links\": {\"discord\": \"https://discord.example/a\", \"x\": \"https://x.example/b\", \"itch\": \"https://itch.example/c\"}}";

    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-config-").FullName;
    /// <summary>
    /// Collects what Load reports, so a test can count the messages or require that there are none.
    /// </summary>
    private readonly StringWriter log = new();

    private string Root => Path.Combine(dir, "Resources");

    private string UserFile => Path.Combine(dir, "config.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Takes bytes and not text, so that broken encodings reach the file unchanged.
    /// </summary>
    private void WriteShipped(byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(Root, "Config"));
        File.WriteAllBytes(Path.Combine(Root, "Config", "game.json"), bytes);
    }

    // Each char is one byte of the file (Latin-1), so a row can hold bytes that are not UTF-8.
    public static TheoryData<string> BrokenFiles => new()
    {
        "[1]",
        "1",
        "null",
        "{\"links\": [\"https://x.example/\"]}",
        "{\"links\": {\"x\": 5}}",
        "{\"links\": {\"x\": null}}",
        "{\"links\": {\"x\": \"https://x.example/\\ud800\"}}",
        "{\"links\": {\"\\udc00\": \"https://x.example/\"}}",
        "{\"links\": {\"x\": \"https://x.example/\u00ff\u00fe\"}}",
        "{\"links\": {\"x\": \"javascript:alert(1)\"}}",
        "{\"links\": {\"x\": \"https://user:pw@x.example/\"}}",
        "{\"links\": {\"x\": \"https://x.example/",
        "",
        "{\"links\": {\"x\": \"https://x.ex\u00c3ample/\"}}",
        "{\"link\": {\"x\": \"https://x.example/\"}}",
        "{\"links\": {\"discrod\": \"https://x.example/\"}}",
        "{\"links\": {\"x\": \"https://x.example/" + new string('a', FileBounds.MaxTextLength) + "\"}}",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_user_file_is_named_once_and_the_shipped_links_stand(string latin1)
    {
        WriteShipped(Encoding.UTF8.GetBytes(Shipped));
        File.WriteAllBytes(UserFile, Encoding.Latin1.GetBytes(latin1));

        var config = GameConfig.Load(new ResourceStore(Root), UserFile, log);

        // The rows with a bad "x" must not cost the player that link either: the shipped value
        // stands for all three keys.
        Assert.Equal(("https://discord.example/a", "https://x.example/b", "https://itch.example/c"), (config.Link("discord"), config.Link("x"), config.Link("itch")));
        // Splitting at line ends makes a report of two lines fail as well as two separate reports.
        var said = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(UserFile, said, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_shipped_file_fails_the_check_and_the_game_runs_without_its_links(string latin1)
    {
        WriteShipped(Encoding.Latin1.GetBytes(latin1));

        // The same bytes go through both ways in: CheckFile returns the problem for the build to
        // see, while Load keeps it in Problems and still returns a usable configuration.
        var problem = Assert.Single(GameConfig.CheckFile(Root));
        Assert.StartsWith(GameConfig.ShippedFile, problem, StringComparison.Ordinal);
        // With null for the player's file, only the shipped one can supply links, so "x" has no
        // value to fall back on.
        var config = GameConfig.Load(new ResourceStore(Root), null, log);
        Assert.Null(config.Link("x"));
        Assert.Single(config.Problems);
    }

    [Fact]
    public void A_user_file_overrides_key_by_key_and_the_shipped_file_passes_the_check()
    {
        WriteShipped(Encoding.UTF8.GetBytes(Shipped));
        // The comment line and the comma before the last brace are deliberate: the player's file
        // may hold both. It names only "x", so "itch" must still come from the shipped file.
        File.WriteAllText(UserFile, "// mine\n{\"links\": {\"x\": \"https://mine.example/\"},}");

        var config = GameConfig.Load(new ResourceStore(Root), UserFile, log);

        Assert.Equal("https://mine.example/", config.Link("x"));
        Assert.Equal("https://itch.example/c", config.Link("itch"));
        Assert.Empty(GameConfig.CheckFile(Root));
        Assert.Empty(GameConfig.CheckFile(TestGame.GameResources));
        Assert.Empty(log.ToString());
    }

    [Fact]
    public void The_host_reads_the_configuration_once_at_start()
    {
        using var game = new TestGame(TestGame.GameResources);
        var first = GameConfig.Of(game.Host);
        // Getting the same object twice shows that the result is kept for the host and not read
        // again.
        Assert.Same(first, GameConfig.Of(game.Host));
        Assert.NotNull(first.Link("itch"));
    }
}
