/*
 * Checks that broken placeholders in the UI texts are caught twice: by UiTextCheck, which reads
 * the tables of the languages and collects errors, and by the running game, which falls back to
 * the raw text and logs it. The tests that need a broken text copy the shipped resources to a
 * folder of their own and change one entry there with SetText, so the shipped files stay
 * untouched. The edit comes before the tables are first loaded.
 */
using System.Text.Json.Nodes;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Tests.Crashes;
using Closetlight.Tests.Player;

namespace Closetlight.Tests.UI;

/// <summary>
/// A UI text's placeholders: checked against the English text in every language before they ship, and at run time a
/// text that cannot be filled in is shown as it is and named once, never a crash (least of all the crash notice's).
/// </summary>
public sealed class UiTextPlaceholderTests
{
    /// <summary>
    /// The opening brace before the 0 is missing. Positions in the messages count from 1, which
    /// makes the closing brace letter 62.
    /// </summary>
    private const string LostBrace = "The game stopped on an error last time. Its crash report is 0}";

    // Each row: the language's file, the key, its new text, and the start of the check's message.
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "en", "menu.lastCrash", LostBrace, "Resources/Texts/en.json, field 'menu.lastCrash': a '}' at letter 62 closes no placeholder" },
        { "en", "crash.report", "A crash report was written to", "Resources/Texts/en.json, field 'crash.report': the text holds the placeholders none, but the game fills in {0}" },
        { "en", "ad.rewardIn", "Reward in {1} s", "Resources/Texts/en.json, field 'ad.rewardIn': the text holds the placeholders {1}, but the game fills in {0}" },
        { "fr", "ad.rewardIn", "Récompense dans {0 s", "Resources/Texts/fr.json, field 'ad.rewardIn': the '{' at letter 17 opens a placeholder that is never closed" },
        { "ja", "crash.report", "クラッシュレポート {x}", "Resources/Texts/ja.json, field 'crash.report': the placeholder '{x}' at letter 11 is not a number" },
        { "ar", "menu.lastCrash", "توقفت اللعبة", "Resources/Texts/ar.json, field 'menu.lastCrash': the text holds the placeholders none, but the game fills in {0}" },
        { "de", "menu.play", "Spielen {0}", "Resources/Texts/de.json, field 'menu.play': the text holds the placeholders {0}, but the English one none" },
    };

    [Fact]
    public void The_shipped_texts_pass_the_check()
    {
        var errors = new List<string>();
        UiTextCheck.Placeholders(new TestGame(TestGame.GameResources).Host.Resources, errors);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The shipped texts pass the check, so after one edit the single error must come from that
    /// edit. Only the start of the message is compared, which leaves its ending free to change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_placeholder_in_any_language_fails_the_check_naming_the_file_and_the_key(string code, string key, string text, string expected)
    {
        using var game = new TestGame();
        PlayerWorld.CopyShipped(game, "Texts");
        SetText(game.ResourcesDir, code, key, text);

        var errors = new List<string>();
        UiTextCheck.Placeholders(game.Host.Resources, errors);

        var error = Assert.Single(errors);
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crash_notice_whose_text_cannot_be_filled_in_is_shown_as_it_is_named_once_and_the_menu_runs()
    {
        // The whole resource tree is copied, not just the texts, because the Main scene is loaded
        // from it as well.
        var resources = Directory.CreateTempSubdirectory("closetlight-texts-").FullName;
        try
        {
            CopyTree(TestGame.GameResources, resources);
            SetText(resources, "en", "menu.lastCrash", LostBrace);
            using var rig = new CrashRig(resourcesRoot: resources);
            // The report is registered before Main loads, so the scene has a crash to tell of when
            // it starts.
            rig.Host.Services.Add(new LastCrashReport("/home/player/crash-1.txt"));

            int exit = rig.Guard.Run(rig.Host, () =>
            {
                // Main is loaded twice so that the notice meets the broken text twice; the single
                // log line asserted below then shows that the problem is named once, not once per
                // load.
                rig.Host.LoadScene("Main");
                rig.Host.Run(3);
                rig.Host.LoadScene("Main");
                rig.Host.Run(3);
                return 0;
            });

            Assert.Equal(0, exit);
            Assert.Equal(LostBrace, rig.Host.Scene!.FindPath("Canvas/CrashNotice")!.GetComponent<TextLabel>()!.Text);
            var said = Assert.Single(rig.Log.ToString().Split('\n'), l => l.Contains("menu.lastCrash", StringComparison.Ordinal));
            Assert.StartsWith("closetlight: Resources/Texts/en.json, field 'menu.lastCrash': the text cannot be filled in (a '}' at letter 62", said, StringComparison.Ordinal);
            // A crash folder that was never created counts as empty; listing it directly would
            // throw.
            Assert.Empty(Directory.Exists(rig.CrashFolder) ? Directory.GetFiles(rig.CrashFolder) : []);
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before its resources are
            // deleted here.
            Directory.Delete(resources, recursive: true);
        }
    }

    [Fact]
    public void A_countdown_whose_text_cannot_be_filled_in_shows_as_it_is()
    {
        using var game = new TestGame();
        PlayerWorld.CopyShipped(game, "Texts");
        SetText(game.ResourcesDir, "en", "ad.rewardIn", "Reward in {0 s");
        var table = UiTexts.Of(game.Host.Resources);

        // Two different values both return the raw text, as a countdown would ask for it again and
        // again. The intact table then fills in 5 with the same log, and the one line found at the
        // end covers all three calls.
        Assert.Equal("Reward in {0 s", table.Fill(0, "ad.rewardIn", game.Log, "5"));
        Assert.Equal("Reward in {0 s", table.Fill(0, "ad.rewardIn", game.Log, "4"));
        Assert.Equal("Reward in 5 s", UiTexts.Of(new TestGame(TestGame.GameResources).Host.Resources).Fill(0, "ad.rewardIn", game.Log, "5"));
        Assert.Single(game.Log.ToString().Split('\n'), l => l.Contains("ad.rewardIn", StringComparison.Ordinal));
    }

    /// <summary>
    /// Replaces the key's text, or adds the key if the table lacks it; the language's file must
    /// already exist. The relaxed encoder writes letters such as the Arabic and Japanese ones
    /// mostly as themselves instead of as escapes.
    /// </summary>
    private static void SetText(string resources, string code, string key, string text)
    {
        var file = Path.Combine(resources, "Texts", code + ".json");
        var table = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        table[key] = text;
        File.WriteAllText(file, table.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    /// <summary>
    /// Relative paths keep the subfolders in place. Only files are listed, so empty folders are not
    /// copied, and File.Copy throws if a target already exists, so the destination should start
    /// empty.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
