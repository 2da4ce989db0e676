/*
 * Writes damaged JSON to disk and runs the settings store, the link configuration and the scene
 * loader on it. A test starts from the small valid texts held here, lets PropertyRuns.Check draw a
 * JsonMutation, writes the mutated bytes and compares what the loader returned with what it
 * logged, reported or threw. Damage that is still loadable is a legal outcome, so the assertions
 * tie outcomes together and do not expect a refusal. The cases of a test share one directory, and
 * in the scene test one running game, so a case must first replace what the previous one left.
 */
using System.Text;
using Closetlight.Engine;
using Closetlight.Game;

namespace Closetlight.Tests.Properties;

/// <summary>
/// Damaged files of every kind the game reads, generated and shrunk by CsCheck: each is refused with a message
/// naming the file, or loaded; never an unhandled exception, and never a scene that passed the check and fails to
/// start.
/// </summary>
public sealed class LoaderProperties : IDisposable
{
    /// <summary>
    /// Kept to ASCII, as are the other base texts, because JsonMutation.Apply turns the final text
    /// into Latin-1 bytes. The language of 12 differs from the 4 written later, so reading back 4
    /// proves that a save took place.
    /// </summary>
    private const string Settings = """{"ints": {"language": 12, "filter": 2, "touch": 0}, "floats": {"brightness": 0.05, "mouse": 8}}""";

    private const string Links = """{"links": {"discord": "https://discord.example/a", "x": "https://x.example/b", "itch": "https://itch.example/c"}}""";

    /// <summary>
    /// Keys are paths below the resources folder. The files refer to one another: the scene names
    /// Fonts/Face, Animations/Go and Timeline/Play, and the timeline names the scene's objects and
    /// the state Go. Damage to one file can therefore break a reference held in another.
    /// </summary>
    private static readonly Dictionary<string, string> Room = new()
    {
        ["Scenes/Room.jsonc"] = """
            {"objects": [
              {"name": "Label", "position": [0, 1, 2], "components": [{"type": "TextLabel", "text": "hello", "font": "Fonts/Face", "fontSize": 30, "color": "#ffeecc"}]},
              {"name": "Mover", "scale": [1, 1, 1], "components": [{"type": "AnimationPlayer", "states": {"Go": "Animations/Go"}, "playOnStart": "Go"}],
               "children": [{"name": "Arm", "rotation": [0, 90, 0]}]},
              {"name": "Body", "position": [0, 2, 0], "components": [{"type": "Rigidbody", "mass": 2}, {"type": "BoxCollider", "size": [1, 1, 1]}]},
              {"name": "Floor", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "size": [20, 1, 20]}]},
              {"name": "Manager", "components": [{"type": "Probe", "label": "m", "number": 3, "amount": 1.5, "other": "Label", "peer": "Manager", "action": [{"target": "Manager", "call": "Probe.Ping"}], "numbers": [1, 2]}]},
              {"name": "Director", "components": [{"type": "CutscenePlayer", "asset": "Timeline/Play", "playOnStart": true}]}
            ]}
            """,
        ["Animations/Go.jsonc"] = """{"loop": true, "tracks": [{"target": "Arm", "property": "position", "interpolation": "linear", "keys": [[0, [0, 0, 0]], [0.5, [0, 1, 0]]]}, {"target": ".", "property": "active", "keys": [[0, true]]}]}""",
        ["Timeline/Play.jsonc"] = """{"duration": 0.5, "tracks": [{"kind": "active", "target": "Label", "keys": [{"t": 0, "active": true}]}, {"kind": "animation", "target": "Mover", "keys": [{"t": 0.1, "state": "Go"}]}, {"kind": "cue", "keys": [{"t": 0.2, "listeners": [{"target": "Manager", "call": "Probe.Ping"}]}]}]}""",
        ["Fonts/Face.font.jsonc"] = """{"regular": "Face.ttf", "bold": "", "family": "Face", "lineHeight": 1.2}""",
    };

    private static readonly string[] LinkNames = ["discord", "x", "itch"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests do not see each other's
    /// files, and Dispose removes the whole tree afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("closetlight-properties-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_settings_store_reads_a_damaged_file_or_sets_it_aside_and_always_saves_again()
    {
        var path = Path.Combine(dir, "settings.json");
        PropertyRuns.Check(JsonMutation.Gen, damage =>
        {
            // Clears the settings file and anything set aside by the previous case, so that this
            // case starts with the damaged file alone.
            foreach (var f in Directory.GetFiles(dir))
            {
                File.Delete(f);
            }

            File.WriteAllBytes(path, damage.Apply(Settings));
            var log = new StringWriter();

            var store = new SettingsStore(path, log);

            var said = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The log and SetAsidePath must agree: nothing set aside means nothing logged, and a
            // file set aside means exactly one line, which contains the path of the settings file.
            if (store.SetAsidePath is null)
            {
                Assert.Empty(said);
            }
            else
            {
                Assert.Contains(path, Assert.Single(said), StringComparison.Ordinal);
            }

            store.SetInt("language", 4);
            // A second store on the same path has only the file to read from. The fallback of 0
            // differs from 4, so a value that was lost or never written fails here. No save is
            // called in between, so SetInt itself must have written the file.
            Assert.Equal(4, new SettingsStore(path, TextWriter.Null).GetInt("language", 0));
        }, cases: 3000);
    }

    [Fact]
    public void The_configuration_reader_names_a_damaged_file_and_keeps_only_addresses_it_opens()
    {
        var root = Path.Combine(dir, "Resources");
        var shipped = Path.Combine(root, "Config", "game.json");
        var user = Path.Combine(dir, "config.json");
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        var store = new ResourceStore(root);
        // The generated bool picks which of the two files takes the damage. The other stays valid,
        // so any message can be traced to one known file.
        PropertyRuns.Check(CsCheck.Gen.Select(JsonMutation.Gen, CsCheck.Gen.Bool), c =>
        {
            var (damage, damageShipped) = c;
            File.WriteAllBytes(shipped, damageShipped ? damage.Apply(Links) : Encoding.UTF8.GetBytes(Links));
            File.WriteAllBytes(user, damageShipped ? Encoding.UTF8.GetBytes("{}") : damage.Apply(Links));
            var log = new StringWriter();

            var config = GameConfig.Load(store, user, log);
            var problems = GameConfig.CheckFile(root);

            foreach (var name in LinkNames)
            {
                // The type is written with its namespace because the constant Links in this class
                // hides the simple name.
                Assert.True(config.Link(name) is null || Closetlight.Engine.Links.IsOpenable(config.Link(name)), $"{name}: {config.Link(name)}");
            }

            var said = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(said.Length <= 1, string.Join("\n", said));
            Assert.All(said, s => Assert.Contains(damageShipped ? GameConfig.ShippedFile : user, s, StringComparison.Ordinal));
            // CheckFile is given only the resources root. Damage to the user file must therefore
            // yield no problem, while a damaged shipped file must yield as many problems as Load
            // logged lines, which is zero or one.
            Assert.Equal(damageShipped ? said.Length : 0, problems.Count);
            if (!damageShipped)
            {
                // One logged line means the user file was refused, so x must still have the
                // shipped address. With no line the edit may have changed x legitimately, and the
                // value is only compared with itself.
                Assert.Equal(said.Length == 1 ? "https://x.example/b" : config.Link("x"), config.Link("x"));
            }
        }, cases: 3000);
    }

    [Fact]
    public void A_damaged_scene_or_asset_is_refused_naming_its_file_and_a_scene_that_passes_the_check_starts()
    {
        using var game = new TestGame();
        foreach (var folder in new[] { "Fonts", "Scenes", "Animations", "Timeline" })
        {
            Directory.CreateDirectory(Path.Combine(game.ResourcesDir, folder));
        }

        // Face.font.jsonc names Face.ttf as its regular face, so a real font has to be there. It
        // is not among the mutated files.
        File.Copy(Path.Combine(TestGame.GameResources, "Fonts", "latin-Regular.ttf"), Path.Combine(game.ResourcesDir, "Fonts", "Face.ttf"));
        var files = Room.Keys.ToArray();
        PropertyRuns.Check(CsCheck.Gen.Select(JsonMutation.Gen, CsCheck.Gen.Int[0, files.Length - 1]), c =>
        {
            var (damage, which) = c;
            // All the files are rewritten, not just the damaged one, since the previous case may
            // have damaged a different one.
            foreach (var (file, text) in Room)
            {
                var bytes = file == files[which] ? damage.Apply(text) : Encoding.UTF8.GetBytes(text);
                File.WriteAllBytes(Path.Combine(game.ResourcesDir, file), bytes);
            }

            // Leaves the scene started by the previous case before the check and the next load,
            // because one game serves all the cases.
            game.Host.LoadEmptyScene();
            var errors = game.Host.Content.CheckAll();

            Assert.All(errors, e => Assert.StartsWith("Resources/", e, StringComparison.Ordinal));
            if (errors.Count == 0)
            {
                // Passed the check: it starts, runs, and plays its cutscene through.
                game.Host.LoadScene("Room");
                game.Frames(3);
                // The search may find nothing: an edit can remove the Director or its component
                // and still leave a scene that passes the check.
                game.Scene.FindComponent<CutscenePlayer>()?.Play();
                game.Frames(40);
                return;
            }

            // Refused by the check: the game refuses it too, naming a file, or it fails in a component the check named.
            var e = Record.Exception(() =>
            {
                game.Host.LoadScene("Room");
                game.Frames(3);
            });
            // No exception is accepted too, because a problem found by the check need not stop the
            // room from starting. Any exception type other than these two fails the test and is
            // printed in full.
            Assert.True(e is null or ContentException or ComponentException, e?.ToString());
        }, cases: 2000, print: c => $"{Room.Keys.ElementAt(c.Item2)}: {c.Item1}");
    }
}
