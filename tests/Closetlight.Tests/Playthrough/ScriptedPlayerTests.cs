/*
 * Runs the scripted player through small generated scenes and judges it by the exit code and log
 * of PlaythroughRun. Play writes a Walk scene from the shared floor and player plus the objects of
 * one set, an empty Done scene and a route file, then runs from Walk to Done. Reaching Done takes
 * an action in the set itself, mostly a RouteProbe call wired to a trigger or usable object.
 * Handlers that alter a run, such as a frozen clock or an ad, must be attached to the host before
 * Play is called.
 */
using Closetlight.Playthrough;

namespace Closetlight.Tests.Playthrough;

/// <summary>
/// The scripted player in small sets of its own: around furniture, through a doorway, while a cutscene runs on
/// or stands paused with the player freed, reading a panel, using an object with the item in hand. Each route
/// names objects of its set only; each set's way ends in a scene "Done".
/// </summary>
public sealed class ScriptedPlayerTests : IDisposable
{
    /// <summary>
    /// The box is one unit thick and centred at y -0.5, so its top is at y 0, reaching 20 units
    /// each way.
    /// </summary>
    private const string Floor = """{ "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "size": [40, 1, 40] }] }""";
    private const string Player = """{ "template": "Prefabs/Player" }""";
    /// <summary>
    /// The volume calls Load on the object named Probe, so a set that uses Goal must include Probe
    /// too.
    /// </summary>
    private const string Goal = """{ "name": "Goal", "position": [3, 0.7, 6], "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [0.8, 1.4, 0.8] }, { "type": "TriggerCol", "action": [{ "target": "Probe", "call": "RouteProbe.Load", "arg": "Done" }] }] }""";
    private const string Probe = """{ "name": "Probe", "components": [{ "type": "RouteProbe" }] }""";

    // A wall across the room with one doorway, off the straight line to the goal.
    private const string Walls = """
        { "name": "WallLeft", "position": [-7.05, 1, 3], "components": [{ "type": "BoxCollider", "size": [9.9, 2, 0.3] }] },
        { "name": "WallRight", "position": [5.55, 1, 3], "components": [{ "type": "BoxCollider", "size": [12.9, 2, 0.3] }] },
        { "name": "Doorway", "position": [-1.5, 0.7, 3] }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each set gets its own
    /// sandbox, disposed afterwards.
    /// </summary>
    private readonly SceneSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Each row holds a name used in the failure message, the scene objects and the route steps. A
    /// straight line from the origin to the goal at (3, 6) crosses z 3 at x 1.5, where the wardrobe
    /// stands. In the walled sets that point lies in WallRight; the gap runs from x -2.1 to -0.9,
    /// with Doorway at its middle. The lock set gets its doll only after three seconds, so the
    /// player has to wait before using it.
    /// </summary>
    public static TheoryData<string, string, string> Sets => new()
    {
        {
            "around a wardrobe in the way",
            $$"""{{Goal}}, {{Probe}}, { "name": "Wardrobe", "position": [1.5, 1, 3], "rotation": [0, 20, 0], "components": [{ "type": "BoxCollider", "size": [5, 2, 0.8] }] }""",
            """[{ "do": "reach", "target": "Goal", "radius": 0.3 }]"""
        },
        {
            "through the doorway, found on the walk grid",
            $"{Goal}, {Probe}, {Walls}",
            """[{ "do": "reach", "target": "Goal", "radius": 0.3 }]"""
        },
        {
            "through the doorway, named as a waypoint",
            $"{Goal}, {Probe}, {Walls}",
            """[{ "do": "reach", "target": "Goal", "radius": 0.3, "via": ["Doorway"] }]"""
        },
        {
            "while a cutscene runs on with the player free",
            $$"""{{Goal}}, {{Probe}}, { "name": "Director", "components": [{ "type": "CutscenePlayer", "asset": "Timeline/Long", "playOnStart": true }] }""",
            """[{ "do": "control" }, { "do": "reach", "target": "Goal", "radius": 0.3 }]"""
        },
        {
            "into a trigger volume in a paused cutscene's walking break",
            $$"""{{Goal}}, {{Probe}}, { "name": "Director", "components": [{ "type": "CutscenePlayer", "asset": "Timeline/Break", "playOnStart": true }] }""",
            """[{ "do": "control" }, { "do": "reach", "target": "Goal", "radius": 0.3 }]"""
        },
        {
            "reading a letter and closing it",
            """
            { "name": "Probe", "components": [{ "type": "RouteProbe", "panel": "Panel" }] },
            { "name": "Panel", "active": false },
            { "name": "Letter", "position": [2, 0.9, 4], "components": [{ "type": "BoxCollider", "size": [0.4, 0.1, 0.3] }, { "type": "InteractObject", "action": [{ "target": "Probe", "call": "RouteProbe.Open" }] }] }
            """,
            """[{ "do": "use", "target": "Letter" }, { "do": "close", "target": "Panel" }]"""
        },
        {
            "using a lock once the doll is in hand",
            """
            { "name": "Probe", "components": [{ "type": "RouteProbe", "giveLater": "Doll" }] },
            { "name": "Lock", "position": [0, 1, 3], "components": [{ "type": "BoxCollider", "size": [0.4, 0.4, 0.4] }, { "type": "InteractObject", "requiredItem": "Doll", "action": [{ "target": "Probe", "call": "RouteProbe.Load", "arg": "Done" }] }] }
            """,
            """[{ "do": "use", "target": "Lock", "holding": "Doll" }]"""
        },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_scripted_player_finds_its_way(string set, string objects, string steps)
    {
        var log = Play(objects, steps);
        Assert.True(log.Code == 0, $"{set}: {log.Text}");
    }

    [Fact]
    public void A_game_held_at_time_scale_zero_is_no_stall_but_fails_on_its_own_count()
    {
        // Scaling time to zero as the scene loads holds game time still from the outset. The set
        // has no object called Nothing, so the step cannot finish and the run has to give up by
        // itself.
        sandbox.Game.Host.SceneLoaded += scene => scene.Time.Scale = 0f;
        var log = Play(Probe, """[{ "do": "shown", "target": "Nothing" }]""");
        Assert.Equal(1, log.Code);
        Assert.Contains("stayed held", log.Text);
        Assert.Contains("in scene 'Walk' at step 0 (wait for 'Nothing' to show)", log.Text);
    }

    [Fact]
    public void An_ad_over_the_game_is_closed_as_a_player_closes_it_and_the_walk_goes_on()
    {
        var host = sandbox.Game.Host;
        // Short delays make the ad ready early in the walk. Declared with using, the ad service is
        // disposed before the sandbox and its host.
        using var ads = new Closetlight.Services.LocalAdSdk(host, new Closetlight.Services.LocalAdSdkOptions { InitializeSeconds = 0.1f, LoadSeconds = 0.1f, Seed = 3 });
        ads.SetSdkKey(Services.AdsRig.SdkKey);
        bool shown = false;
        int framesUnder = 0;
        // The ad is requested only on entering Walk, so loading Done does not ask for another.
        host.SceneLoaded += scene =>
        {
            if (scene.Name == "Walk")
            {
                ads.Initialize();
                ads.LoadInterstitial("unit");
            }
        };
        host.FrameBegun += () =>
        {
            // Shown as a timed ad is: once ready, with the player on the way.
            if (!shown && ads.IsInterstitialReady("unit"))
            {
                ads.ShowInterstitial("unit");
                shown = true;
            }

            // Counts the frames in which an ad card is up.
            framesUnder += ads.Card is null ? 0 : 1;
        };

        var log = Play($"{Goal}, {Probe}", """[{ "do": "reach", "target": "Goal", "radius": 0.3 }]""");

        Assert.True(log.Code == 0, log.Text);
        Assert.True(shown);
        // At least one frame proves that the card really covered the game; more than 300 would
        // mean that it was not closed in time.
        Assert.InRange(framesUnder, 1, 5 * 60);
    }

    /// <summary>
    /// Writes the scenes, timelines and route before starting the run, which finds them by name,
    /// and returns its exit code with the log text.
    /// </summary>
    private (int Code, string Text) Play(string objects, string steps)
    {
        var game = sandbox.Game;
        game.WriteResource("Scenes/Walk.jsonc", $$"""{ "objects": [{{Floor}}, {{Player}}, {{objects}}] }""");
        game.WriteResource("Scenes/Done.jsonc", """{ "objects": [] }""");
        // The only key is at 99 of 100 seconds, so the cutscene is still running while the player
        // walks.
        game.WriteResource("Timeline/Long.jsonc", """{ "duration": 100, "tracks": [{ "kind": "active", "target": "Probe", "keys": [{ "t": 99, "active": true }] }] }""");
        // The cue at 0.5 seconds pauses the Director that plays it, leaving the cutscene
        // unfinished at that point.
        game.WriteResource("Timeline/Break.jsonc", """{ "duration": 10, "tracks": [{ "kind": "cue", "keys": [{ "t": 0.5, "listeners": [{ "target": "Director", "call": "CutscenePlayer.Pause" }] }] }] }""");
        // The routes go beside the sandbox folder, not inside it, under a name derived from it so
        // that sandboxes do not share one.
        var routes = Path.Combine(sandbox.Root, "..", Path.GetFileName(sandbox.Root) + "-routes");
        Directory.CreateDirectory(routes);
        // The route file carries the name of the scene it is for.
        File.WriteAllText(Path.Combine(routes, "Walk.jsonc"), $$"""{ "steps": {{steps}} }""");
        var log = new StringWriter();
        int code = PlaythroughRun.Run(game.Host, game.Input, "Walk", "Done", seed: 1, log, routes: routes);
        Directory.Delete(routes, recursive: true);
        return (code, log.ToString());
    }
}
