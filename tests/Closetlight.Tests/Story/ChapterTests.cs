using System.Collections.Concurrent;
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Playthrough;

namespace Closetlight.Tests.Story;

/// <summary>
/// The tests every chapter carries, one row per chapter: played headless from its start by the scripted player
/// (its route in src/Closetlight/Routes), the scene reaches the next one, shows every line of its block once and
/// in order, performs its steps in order with none skipped, and asks the resource store for the cutscenes,
/// sounds and items its script declares and its data names, and no others.
/// </summary>
public sealed class ChapterTests
{
    /// <summary>
    /// What each chapter shows and does: its lines (ranges of the line table, "21-43,45-86"; "" for none) and its
    /// number of steps (0 for a script without a step table). A chapter of the list needs its row here.
    /// </summary>
    private static readonly Dictionary<string, (string Lines, int Steps)> Expected = new()
    {
        ["Scene1"] = ("0-20", 10),
        ["Scene2"] = ("21-43,45-86", 24),
        ["Scene3"] = ("87-110", 7),
        ["Scene4"] = ("111-117", 3),
        ["Scene5"] = ("119-145", 12),
        ["Scene6"] = ("146-163", 6),
        ["Scene7"] = ("164", 5),
        ["Scene8"] = ("165-189", 16),
        ["Scene9"] = ("190-213", 13),
        ["Scene10"] = ("", 0),
    };

    /// <summary>
    /// The chapters of Resources/Chapters.jsonc in their order: each one's scene, the scene it leads to (the next
    /// chapter's, the main menu after the last), its lines and its number of steps.
    /// </summary>
    public static TheoryData<string, string, string, int> Chapters
    {
        get
        {
            var list = Closetlight.Game.Chapters.Of(new ResourceStore(TestGame.GameResources));
            var data = new TheoryData<string, string, string, int>();
            foreach (var chapter in list.All)
            {
                var (lines, steps) = Expected.TryGetValue(chapter.Scene, out var e)
                    ? e
                    : throw new InvalidOperationException($"{chapter.Scene} is a chapter of {Closetlight.Game.Chapters.File} and needs its row in ChapterTests.Expected");
                data.Add(chapter.Scene, list.NextScene(chapter), lines, steps);
            }

            return data;
        }
    }

    [Fact]
    public void Every_row_of_expectations_is_a_chapter_of_the_list()
    {
        var list = Closetlight.Game.Chapters.Of(new ResourceStore(TestGame.GameResources));
        Assert.DoesNotContain(Expected.Keys, scene => list.OfScene(scene) is null);
    }

    private static readonly ConcurrentDictionary<string, Lazy<ChapterRun>> Runs = new();

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Played_from_its_start_it_reaches_the_next_scene(string scene, string next, string lines, int steps)
    {
        var run = Run(scene, next);
        Assert.True(run.Code == 0, run.Log);
        Assert.Equal(next, run.Reached);
        _ = (lines, steps);
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Every_line_of_its_block_is_shown_once_in_order(string scene, string next, string lines, int steps)
    {
        var run = Run(scene, next);
        Assert.Equal(Block(lines), run.Lines);
        _ = steps;
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void Its_steps_run_in_order_with_none_skipped(string scene, string next, string lines, int steps)
    {
        var run = Run(scene, next);
        Assert.Equal(Enumerable.Range(0, steps), run.Steps);
        _ = lines;
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void It_asks_for_what_its_script_declares_and_its_data_names(string scene, string next, string lines, int steps)
    {
        var run = Run(scene, next);
        Assert.True(run.Code == 0, run.Log);
        foreach (var (kind, asked, named, declared) in run.Names)
        {
            Assert.True(asked.IsSubsetOf(named), $"{scene}: {kind} asked for but neither declared by {run.Script} nor named in the scene's data: {string.Join(", ", asked.Except(named))}");
            Assert.True(declared.IsSubsetOf(asked), $"{scene}: {kind} declared by {run.Script} but never asked for: {string.Join(", ", declared.Except(asked))}");
        }

        _ = (lines, steps);
    }

    private static List<int> Block(string ranges) =>
        [.. ranges.Split(',', StringSplitOptions.RemoveEmptyEntries).SelectMany(r => r.Split('-') is [var a, var b] ? Enumerable.Range(int.Parse(a), int.Parse(b) - int.Parse(a) + 1) : [int.Parse(r)])];

    private static ChapterRun Run(string scene, string next) =>
        Runs.GetOrAdd(scene, s => new Lazy<ChapterRun>(() => ChapterRun.Play(s, next))).Value;

    private sealed record ChapterRun(int Code, string Log, string? Reached, List<int> Lines, List<int> Steps, string Script, List<(string Kind, HashSet<string> Asked, HashSet<string> Named, HashSet<string> Declared)> Names)
    {
        public static ChapterRun Play(string name, string next)
        {
            using var game = new TestGame(TestGame.GameResources);
            var lines = new List<int>();
            var steps = new List<int>();
            var asked = new Dictionary<string, HashSet<string>> { ["cutscenes"] = [], ["sounds"] = [], ["items"] = [] };
            Scene? played = null;
            Type? scriptType = null;
            StorySceneCheck.SceneNames? names = null;
            game.Host.SceneLoaded += scene =>
            {
                if (scene.Name != name)
                {
                    return;
                }

                scene.FindComponent<Dialogue>()?.LineStarted += lines.Add;
                var script = scene.Components.First(c => c is ISceneScript);
                scriptType = script.GetType();
                script.GetType().GetEvent("StepPerformed")?.AddEventHandler(script, new Action<int>(steps.Add));
                names = StorySceneCheck.NamesOf(scene, game.Host.Resources.Load<SceneFile>(ContentLoader.ScenePath(name))!, scriptType);
                played = scene;
            };

            // What the scene asks for while it runs: after its build (its templates and preset cutscene), and
            // until the next scene's file is asked for (that scene is built while this one is still current).
            bool leaving = false;
            game.Host.Resources.Requested += (type, path) =>
            {
                leaving |= played is not null && type == typeof(SceneFile);
                if (played is null || game.Host.Scene != played || leaving)
                {
                    return;
                }

                if (type == typeof(CutsceneAsset) && path.StartsWith("Timeline/", StringComparison.Ordinal))
                {
                    asked["cutscenes"].Add(path["Timeline/".Length..]);
                }
                else if (type == typeof(AudioClip) && path.StartsWith(SFX.Folder, StringComparison.Ordinal))
                {
                    asked["sounds"].Add(path[SFX.Folder.Length..]);
                }
                else if (type == typeof(Template) && path.StartsWith(PlayerManager.ItemFolder, StringComparison.Ordinal)
                    && !path.AsSpan(PlayerManager.ItemFolder.Length).Contains('/'))
                {
                    // An item template lies right in "Prefabs/"; the templates it places in turn (a prop's look
                    // under "Prefabs/Props/") are asked for as it is made, and are not items.
                    asked["items"].Add(path[PlayerManager.ItemFolder.Length..]);
                }
            };

            var log = new StringWriter();
            int code = PlaythroughRun.Run(game.Host, game.Input, name, next, seed: 3, log);
            if (scriptType is null || names is null)
            {
                throw new InvalidOperationException($"{name} never loaded: {log}");
            }

            var uses = StorySceneCheck.UsesOf(scriptType);
            List<(string, HashSet<string>, HashSet<string>, HashSet<string>)> compared =
            [
                ("cutscenes", asked["cutscenes"], [.. names.Cutscenes.Select(n => n.Name)], [.. uses.Cutscenes]),
                ("sounds", asked["sounds"], [.. names.Sounds.Select(n => n.Name)], [.. uses.Sounds]),
                ("items", asked["items"], [.. names.Items.Select(n => n.Name)], [.. uses.Items]),
            ];
            return new ChapterRun(code, log.ToString(), game.Host.Scene?.Name, lines, steps, scriptType.Name, compared);
        }
    }
}
