/*
 * Tests the first chapter in two ways. PlaythroughRun plays whole routes through the input layer,
 * returning an exit code and writing its story to a log, while callbacks collect the lines, steps
 * and scenes on the way. The other tests call Chapter to load Scene1, set Manager1's eventIndex
 * and trigger a single step, then run frames and read the director, the player or the scene.
 * Listeners must be attached before the run or the trigger, or the first events are missed.
 */
using Closetlight.Engine;
using Closetlight.Game;
using Closetlight.Playthrough;

namespace Closetlight.Tests.Story;

/// <summary>The first chapter, played through the input layer by the scripted player, and Manager1's rules.</summary>
public sealed class FirstChapterTests : IDisposable
{
    private readonly TestGame game = new(TestGame.GameResources);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_scripted_player_plays_from_the_splash_through_the_menu_and_the_first_chapter_in_order()
    {
        var lines = new List<int>();
        var steps = new List<int>();
        // The run loads the scenes itself, so the dialogue and the manager can only be hooked as
        // Scene1 arrives. Hooking just that scene keeps other scenes' lines and steps out of the
        // lists.
        game.Host.SceneLoaded += scene =>
        {
            if (scene.Name == "Scene1")
            {
                scene.FindComponent<Dialogue>()!.LineStarted += lines.Add;
                scene.FindComponent<Manager1>()!.StepPerformed += steps.Add;
            }
        };

        var log = new StringWriter();
        var scenes = new List<string>();
        game.Host.SceneLoaded += scene => scenes.Add(scene.Name);
        var history = new List<(bool Open, int Lines)>();
        // Called by the run at its stops; it notes whether the history panel is open and how many
        // lines it holds at that moment.
        void AtStop(Scene scene, int _)
        {
            if (scene.Name == "Scene1")
            {
                var panel = scene.FindComponent<DialogueHistory>()!;
                history.Add((panel.IsOpen, panel.Lines.Count));
            }
        }

        int code = PlaythroughRun.Run(game.Host, game.Input, GameContent.StartScene, "Scene2", seed: 3, log, AtStop);

        Assert.True(code == 0, log.ToString());
        Assert.Equal(["Splash", "Main", "Scene1", "Scene2"], scenes);
        Assert.Equal(Enumerable.Range(0, 21), lines);
        Assert.Equal(Enumerable.Range(0, 10), steps);

        // The route's picture of the history: taken once the opening is read, with every line in it; closed again to walk on.
        Assert.Equal((true, 21), history[^1]);
        // The last stop is the one with the panel open, so at each earlier one it must be closed.
        Assert.DoesNotContain(history.SkipLast(1), stop => stop.Open);
    }

    [Fact]
    public void A_route_that_cannot_go_on_fails_after_a_minute_naming_the_scene_the_step_and_the_wait()
    {
        var routes = Path.Combine(game.ResourcesDir, "..", "routes");
        Directory.CreateDirectory(routes);
        // The first entry can be done and the second names an object that is not there, so the run
        // gets stuck on the second. Steps are counted from zero, which is why the log must say
        // step 1.
        File.WriteAllText(Path.Combine(routes, "Scene1.jsonc"), """{ "steps": [ { "do": "free" }, { "do": "use", "target": "NoSuchThing" } ] }""");
        var log = new StringWriter();

        int code = PlaythroughRun.Run(game.Host, game.Input, "Scene1", "Scene2", seed: 1, log, routes: routes);

        Assert.Equal(1, code);
        Assert.Contains("'Scene1'", log.ToString());
        Assert.Contains("step 1", log.ToString());
        Assert.Contains("use 'NoSuchThing'", log.ToString());
        // Game time has to have reached the stall limit, which shows that the run waited it out
        // and did not give up at the first miss.
        Assert.True(game.Host.Time.Now >= PlaythroughDriver.StallSeconds);
    }

    private Manager1 Chapter()
    {
        game.Host.LoadScene("Scene1");
        game.Frames(1);
        return Manager1.instance!;
    }

    private CutscenePlayer Director => game.Scene.FindComponent<CutscenePlayer>()!;

    private Dialogue Box => game.Scene.FindComponent<Dialogue>()!;


    [Fact]
    public void The_chapter_starts_frozen_with_its_opening_playing_by_itself()
    {
        Chapter();
        Assert.Equal(CutsceneState.Playing, Director.State);
        Assert.True(PlayerManager.instance.Exists());
        game.Input.Hold(Key.W);
        game.Seconds(1f);
        Assert.True(Vector3Length(game.Scene.Find("Player")!.GetComponent<Rigidbody>()!.Velocity) < 1e-3f);
    }

    /// <summary>
    /// Despite the name, only X and Z are measured, so falling or settling does not count as
    /// walking. A velocity of (3, -9, 4) gives 5.
    /// </summary>
    private static float Vector3Length(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();

    [Fact]
    public void Step_four_shows_exactly_line_fifteen_then_resumes_the_cutscene()
    {
        var script = Chapter();
        var lines = new List<int>();
        Box.LineStarted += lines.Add;
        script.eventIndex = 4;
        script.TriggerEvent();
        Assert.Equal(CutsceneState.Paused, Director.State);
        game.ReadDialogue();
        Assert.Equal([15], lines);
        Assert.Equal(CutsceneState.Playing, Director.State);
    }

    [Fact]
    public void Step_seven_stops_the_opening_and_leaves_the_player_free_at_the_arrangement_point()
    {
        var script = Chapter();
        script.eventIndex = 7;
        script.TriggerEvent();
        game.Frames(2);
        Assert.Equal(CutsceneState.Stopped, Director.State);
        var body = game.Scene.Find("Player")!;
        var arrPos = game.Scene.FindPath("PlayerRig/ArrPos")!.Transform.Position;
        // The player must be at the arrangement point before any key is held; the walk that
        // follows then proves he is free, by moving him more than 0.5 in one second.
        Assert.True(System.Numerics.Vector3.Distance(arrPos, body.Transform.Position) < 0.1f);
        var start = body.Transform.Position;
        game.Input.Hold(Key.W);
        game.Seconds(1f);
        Assert.True(System.Numerics.Vector3.Distance(start, body.Transform.Position) > 0.5f);
    }

    [Fact]
    public void PlayCutscene_Scene2_plays_the_asset_and_does_not_load_the_scene()
    {
        // Scene2 is the name of both a cutscene and a scene, so the test checks that the asset
        // plays and that three frames later the scene is still Scene1.
        var script = Chapter();
        script.PlayCutscene("Scene2");
        Assert.Equal("Timeline/Scene2", Director.Asset!.Path);
        Assert.Equal(CutsceneState.Playing, Director.State);
        game.Frames(3);
        Assert.Equal("Scene1", game.Scene.Name);
    }

    [Fact]
    public void The_closing_cutscene_puts_him_to_bed_with_the_closet_shut_and_its_light_on()
    {
        // The closet must still stick in the home chapter, and its light is what he climbs toward at the bottom:
        // the first chapter may close his eyes, never the closet or its light.
        var script = Chapter();
        script.eventIndex = 8;
        script.TriggerEvent();
        var hinges = new[] { game.Scene.FindPath("BoyRoom/Closet/HingeLeft")!, game.Scene.FindPath("BoyRoom/Closet/HingeRight")! };
        var glow = game.Scene.FindPath("BoyRoom/ClosetLight/Glow")!;
        var cover = game.Scene.FindPath("Black/Cover")!.GetComponent<Image>()!;
        float widest = 0, lastCover = 0;
        bool alwaysLit = true;
        // Runs until the scene changes, or for 1800 frames at most. Values are sampled before each
        // frame is run, so the last sample still belongs to Scene1.
        for (int frame = 0; frame < 60 * 30 && game.Scene.Name == "Scene1"; frame++)
        {
            // The turn of a hinge away from no rotation is 2·acos(|W|): a W of 0.707 is a quarter
            // turn, about 1.57 radians. Abs is needed because a quaternion and its negative are
            // the same rotation, and Min because a W rounded to just above 1 would give NaN. The
            // widest angle over the whole cutscene is kept.
            widest = Math.Max(widest, hinges.Max(h => 2 * MathF.Acos(Math.Min(1f, Math.Abs(h.Transform.LocalRotation.W)))));
            // One dark frame is enough to turn this false for good, so even a short flicker of the
            // light is caught.
            alwaysLit &= glow.ActiveInHierarchy;
            // Overwritten each frame, so it ends as the cover's alpha just before the scene
            // change; an inactive cover counts as fully clear.
            lastCover = cover.Object.ActiveInHierarchy ? cover.Color.A : 0;
            game.Frames(1);
        }

        Assert.Equal("Scene2", game.Scene.Name);
        Assert.True(widest < 0.01f, "the closet doors swung open");
        Assert.True(alwaysLit, "the closet light went out");
        Assert.True(lastCover > 0.95f, $"his eyes were not closed when the scene changed (cover alpha {lastCover:F2})");
    }

    [Fact]
    public void The_tenth_call_loads_Scene2_and_later_calls_only_count()
    {
        var script = Chapter();
        // Steps count from zero, so index 9 is the tenth call. The three triggers run in the same
        // frame, before the scene can change, and take the count from 9 to 12.
        script.eventIndex = 9;
        script.TriggerEvent();
        script.TriggerEvent();
        script.TriggerEvent();
        Assert.Equal(12, script.eventIndex);
        game.Frames(1);
        Assert.Equal("Scene2", game.Scene.Name);
    }

    [Fact]
    public void A_pause_during_a_wait_holds_the_cutscene_and_its_cues()
    {
        var script = Chapter();
        game.Seconds(1f);
        game.Scene.Time.Scale = 0;
        game.Seconds(10f);
        Assert.Equal(0, script.eventIndex);
        game.Scene.Time.Scale = 1;
        // Only unpaused time counts: 1 s before the pause and 2.2 s after it make 3.2 s, just past
        // the cue at 3 s. Had the 10 paused seconds counted, the index would have left 0 already.
        game.Seconds(2.2f);
        Assert.Equal(1, script.eventIndex); // the first cue, at 3 s of cutscene time
    }
}
