/*
 * Exercises keyframe animation through a running test game: clips, scenes and materials are
 * written as JSONC resources, a scene is loaded, and frames of fixed length are stepped so that
 * expected poses can be worked out by hand. Rig builds a door with a Panel child for pose tests,
 * and Bells builds a similar scene whose Bell components share one log, so the order of animation
 * events can be read back. Resources are written before the load that reads them, and a returned
 * game is the caller's to dispose. Other tests cover what loading a scene or checking content
 * refuses, and one samples a track directly without playing it.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>A component with a float field for field tracks.</summary>
    public sealed class Dimmer : Component
    {
        /// <summary>
        /// Reached by the track property "Dimmer.level": a private field marked SceneField can be
        /// animated by its own name.
        /// </summary>
        [SceneField] private float level;

        public float Level => level;

        /// <summary>
        /// Carries no attribute, unlike the field above; a track reaches it as "Dimmer.Brightness"
        /// through its public setter.
        /// </summary>
        public float Brightness { get; set; }
    }

    /// <summary>
    /// The rotation track names no interpolation and so gets the eased default, while position asks
    /// for linear. No length is given, so the clip runs to its last key at 3.5 s; position has its
    /// last key at 1 s. The comment and the trailing commas are part of the text the loader must
    /// accept.
    /// </summary>
    private const string Swing = """
        // Opens, holds, closes.
        {
          "tracks": [
            { "target": "Panel", "property": "rotation", "keys": [[0, [0, 0, 0]], [1, [0, -100, 0]], [2.5, [0, -100, 0]], [3.5, [0, 0, 0]]] },
            { "target": "Panel", "property": "position", "interpolation": "linear", "keys": [[0, [0, 0, 0]], [1, [2, 0, 0]]] },
          ],
        }
        """;

    /// <summary>
    /// Loads a Door with an AnimationPlayer whose one state plays the given clip, and a Panel child
    /// carrying the Image and Dimmer that tracks write to. The state name goes into the scene text,
    /// so a test must pass the same name to Play.
    /// </summary>
    private static (TestGame Game, AnimationPlayer Player, SceneObject Panel) Rig(string clipText, string state = "Open", float frameSeconds = 0.1f)
    {
        // The extra assembly is this one, where the Dimmer named in the scene text is declared.
        var game = new TestGame(frameSeconds: frameSeconds, extra: typeof(AnimationTests).Assembly);
        game.WriteResource("Animations/Test.jsonc", clipText);
        // With two dollar signs only double braces interpolate, so the single braces of the JSON
        // stay literal.
        game.WriteResource("Scenes/Rig.jsonc", $$"""
            { "objects": [ { "name": "Door",
                "components": [ { "type": "AnimationPlayer", "states": { "{{state}}": "Animations/Test" } } ],
                "children": [ { "name": "Panel", "components": [
                  { "type": "Image" }, { "type": "Dimmer" } ] } ] } ] }
            """);
        var scene = game.Host.LoadScene("Rig");
        var door = scene.FindPath("Door")!;
        return (game, door.GetComponent<AnimationPlayer>()!, door.FindChild("Panel")!);
    }

    [Fact]
    public void A_state_plays_from_its_first_frame_eases_through_its_keys_and_stops_on_its_last()
    {
        var (game, player, panel) = Rig(Swing);
        using var _ = game;
        player.Play("Open");
        // Play poses the first key at once; no frame has run yet.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalEulerAngles);

        game.Frames(5); // 0.5 s: half way to the open key, eased (symmetric about the middle)
        // Half of -100 is -50, which reads back as 360 - 50 = 310. The linear position is half of
        // 2, so 1.
        Assert.Equal(310f, panel.Transform.LocalEulerAngles.Y, 1); // -50 degrees
        Assert.Equal(1f, panel.Transform.LocalPosition.X, 4);     // the linear track

        game.Frames(2); // 0.7 s: eased, so past 70 % of the way
        // Turns the wrapped angle back into degrees opened. A linear track would stand at exactly
        // 70 here; easing is ahead of that after the midpoint.
        float yaw = 360f - panel.Transform.LocalEulerAngles.Y;
        Assert.InRange(yaw, 70f, 95f);

        game.Frames(13); // 2.0 s: held open, no overshoot past -100
        // Twenty frames make 2.0 s, between the equal keys at 1 and 2.5 s, so the angle stays at
        // -100, read as 260.
        Assert.Equal(260f, panel.Transform.LocalEulerAngles.Y, 1);
        Assert.True(player.IsPlaying);

        game.Frames(20);
        Assert.False(player.IsPlaying);
        // An angle a hair below zero would read as almost 360; the small offset lifts it over the
        // wrap before the comparison.
        Assert.Equal(0f, Rotation.Wrap360(panel.Transform.LocalEulerAngles.Y + 0.001f), 1);
        // Forty frames are 4.0 s, but the time stops at the clip's end.
        Assert.Equal(3.5f, player.Time, 4);
    }

    [Fact]
    public void Play_restarts_the_state_and_a_time_scale_of_zero_holds_it()
    {
        var (game, player, panel) = Rig(Swing);
        using var _ = game;
        player.Play("Open");
        game.Frames(10);
        Assert.Equal(260f, panel.Transform.LocalEulerAngles.Y, 1);

        player.Play("Open");
        // The second Play goes back to the first key immediately, from the fully open pose at 1 s.
        Assert.Equal(0f, panel.Transform.LocalEulerAngles.Y, 3);
        game.Frames(3);
        var held = panel.Transform.LocalRotation;
        game.Host.Time.Scale = 0f;
        game.Frames(10);
        // Compared exactly, since ten frames at scale zero must not move the pose at all.
        Assert.Equal(held, panel.Transform.LocalRotation);
        Assert.Equal(0.3f, player.Time, 4);
        game.Host.Time.Scale = 1f;
        game.Frames(1);
        // Continues from the held 0.3 s by one frame, so the frozen frames are not made up
        // afterwards.
        Assert.Equal(0.4f, player.Time, 4);
    }

    [Fact]
    public void A_looping_clip_wraps_and_step_and_active_tracks_switch_at_their_keys()
    {
        var (game, player, panel) = Rig("""
            { "loop": true, "length": 1,
              "tracks": [
                { "target": "Panel", "property": "Dimmer.level", "interpolation": "step", "keys": [[0, 1], [0.5, 2]] },
                { "target": "Panel", "property": "Dimmer.Brightness", "interpolation": "linear", "keys": [[0, 0], [1, 10]] },
                { "target": "Panel", "property": "alpha", "interpolation": "linear", "keys": [[0, 1], [1, 0]] },
              ] }
            """, "Blink");
        using var _ = game;
        var dimmer = panel.GetComponent<Dimmer>()!;
        player.Play("Blink");
        game.Frames(4);
        // At 0.4 s the step track still holds its first value, as its next key is at 0.5 s; the
        // linear tracks give 10 × 0.4 = 4 and 1 - 0.4 = 0.6.
        Assert.Equal(1f, dimmer.Level);
        Assert.Equal(4f, dimmer.Brightness, 3);
        Assert.Equal(0.6f, panel.GetComponent<Image>()!.Color.A, 3);
        game.Frames(2);
        Assert.Equal(2f, dimmer.Level);
        // At 0.2 s into the second turn the step track is back at 1, brightness is 2 and alpha is
        // 0.8.
        game.Frames(6); // 1.2 s: wrapped to 0.2
        Assert.Equal(1f, dimmer.Level);
        Assert.Equal(2f, dimmer.Brightness, 3);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.8f, panel.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void Colour_tracks_reach_text_labels_and_materials_and_active_tracks_hide_objects()
    {
        using var game = new TestGame(frameSeconds: 0.1f);
        // Colour keys may be hex strings or number arrays, and both forms are used here.
        game.WriteResource("Animations/Show.jsonc", """
            { "tracks": [
                { "target": "Text", "property": "color", "keys": [[0, "#00000000"], [1, "#FFFFFFFF"]] },
                { "target": "Lamp", "property": "color", "interpolation": "linear", "keys": [[0, [0, 0, 0]], [1, [1, 0.5, 0, 1]]] },
                { "target": "Hidden", "property": "active", "keys": [[0, false], [0.5, true]] },
              ] }
            """);
        game.WriteResource("Materials/Bulb.jsonc", """{ "color": "#000000" }""");
        game.WriteResource("Scenes/Rig.jsonc", """
            { "objects": [ { "name": "Sign",
                "components": [ { "type": "AnimationPlayer", "states": { "Show": "Animations/Show" }, "playOnStart": "Show" } ],
                "children": [
                  { "name": "Text", "components": [ { "type": "TextLabel" } ] },
                  { "name": "Lamp", "components": [ { "type": "MeshRenderer", "material": "Materials/Bulb" } ] },
                  { "name": "Hidden", "active": false } ] } ] }
            """);
        var scene = game.Host.LoadScene("Rig");
        game.Frames(1);
        // The key at 0 holds the object inactive until 0.5 s; being inactive does not keep the
        // track from finding it and switching it on later.
        Assert.False(scene.FindPath("Sign/Hidden")!.ActiveSelf);
        // Twelve frames in all, 1.2 s, so the tracks stand on their last keys.
        game.Frames(11);

        Assert.Equal(Color.White, scene.FindPath("Sign/Text")!.GetComponent<TextLabel>()!.Color);
        Assert.Equal(new Color(1, 0.5f, 0, 1), scene.FindPath("Sign/Lamp")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.True(scene.FindPath("Sign/Hidden")!.ActiveSelf);
    }

    [Fact]
    public void A_state_whose_target_is_missing_fails_with_the_scene_and_an_unknown_state_names_the_known_ones()
    {
        using var game = new TestGame();
        game.WriteResource("Animations/Test.jsonc", """{ "tracks": [ { "target": "Nowhere", "property": "scale", "keys": [[0, [1, 1, 1]]] } ] }""");
        game.WriteResource("Scenes/Broken.jsonc", """{ "objects": [ { "name": "Door", "components": [ { "type": "AnimationPlayer", "states": { "Open": "Animations/Test" } } ] } ] }""");
        // The missing target is reported while the scene loads, before anything calls Play.
        var e = Assert.Throws<ComponentException>(() => game.Host.LoadScene("Broken"));
        Assert.Contains("'Door'", e.Message, StringComparison.Ordinal);
        Assert.Contains("Open", e.Message, StringComparison.Ordinal);
        Assert.Contains("Nowhere", e.Message, StringComparison.Ordinal);

        var scene = game.Empty();
        var player = scene.CreateObject("Warning").AddComponent<AnimationPlayer>();
        var unknown = Assert.Throws<ArgumentException>(() => player.Play("Display"));
        Assert.Contains("'Warning' has no state 'Display'", unknown.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case breaks one thing in a clip; the second argument is the path of the field that the
    /// error must name.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [] }""", "tracks")]
    [InlineData("""{ "tracks": [ { "property": "wobble", "keys": [[0, 1]] } ] }""", "tracks[0].property")]
    [InlineData("""{ "tracks": [ { "property": "Nobody.level", "keys": [[0, 1]] } ] }""", "tracks[0].property")]
    [InlineData("""{ "tracks": [ { "property": "position", "keys": [[0, 1]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "alpha", "keys": [[0, 1], [0, 2]] } ] }""", "tracks[0].keys[1]")]
    [InlineData("""{ "tracks": [ { "property": "alpha", "keys": [[-1, 1]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "color", "keys": [[0, "red"]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "active", "keys": [[0, 1]] } ] }""", "tracks[0].keys[0]")]
    [InlineData("""{ "tracks": [ { "property": "alpha", "interpolation": "bouncy", "keys": [[0, 1]] } ] }""", "tracks[0].interpolation")]
    [InlineData("""{ "speed": 2, "tracks": [ { "property": "alpha", "keys": [[0, 1]] } ] }""", "speed")]
    [InlineData("""{ "length": -1, "tracks": [ { "property": "alpha", "keys": [[0, 1]] } ] }""", "length")]
    [InlineData("""{ "events": [ { "t": 0, "call": "Nobody.Ring" } ] }""", "events[0].call")]
    [InlineData("""{ "events": [ { "t": 0, "call": "Bell.Ding" } ] }""", "events[0].call")]
    [InlineData("""{ "events": [ { "t": 0, "call": "Bell.Say" } ] }""", "events[0].call")]
    [InlineData("""{ "events": [ { "t": 0, "call": "Ring" } ] }""", "events[0].call")]
    [InlineData("""{ "events": [ { "t": 0, "call": "Bell.Ring", "arg": 1 } ] }""", "events[0].arg")]
    [InlineData("""{ "events": [ { "t": -1, "call": "Bell.Ring" } ] }""", "events[0].t")]
    [InlineData("""{ "events": [ { "t": 1, "call": "Bell.Ring" }, { "t": 0.5, "call": "Bell.Ring" } ] }""", "events[1].t")]
    [InlineData("""{ "length": 1, "events": [ { "t": 2, "call": "Bell.Ring" } ] }""", "events[0]")]
    [InlineData("""{ "events": { "t": 0, "call": "Bell.Ring" } }""", "events")]
    public void Content_checks_refuse_a_broken_clip_naming_the_file_and_field(string text, string field)
    {
        using var game = new TestGame();
        game.WriteResource("Animations/Broken.jsonc", text);
        var errors = game.Host.Content.CheckAll();
        // Exactly one error: the broken field must not set off further ones, and the rest of the
        // content must report none.
        var error = Assert.Single(errors);
        Assert.Contains("Animations/Broken.jsonc", error, StringComparison.Ordinal);
        Assert.Contains(field, error, StringComparison.Ordinal);
    }

    /// <summary>Notes its object and the panel's alpha when an animation event rings it.</summary>
    public sealed class Bell : Component
    {
        /// <summary>
        /// Settable so that Bells can give several bells the same list, which records their order
        /// relative to each other.
        /// </summary>
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Reads the Panel's alpha whichever object the bell sits on, so an entry such as "Panel
        /// 0.5" shows both who rang and which pose was already applied.
        /// </summary>
        public void Ring() => Log.Add($"{Object.Name} {Scene.FindPath("Door/Panel")!.GetComponent<Image>()!.Color.A:0.##}");

        /// <summary>
        /// Takes an argument, so an event that calls it without one is refused by the content
        /// check.
        /// </summary>
        public void Say(string what) => Log.Add(what);
    }

    /// <summary>
    /// The door argument is the component type placed beside the player; passing "Dimmer" leaves
    /// the Door without a Bell.
    /// </summary>
    private static (TestGame Game, AnimationPlayer Player, List<string> Log) Bells(string events, bool loop = false, string door = "Bell")
    {
        // Steps of 0.25 s are exact in binary, so frames land precisely on events at 0.5 and 1 s.
        // Panel alpha runs from 0 to 1 in one second and so equals the clip time.
        var game = new TestGame(frameSeconds: 0.25f, extra: typeof(AnimationTests).Assembly);
        game.WriteResource("Animations/Show.jsonc", $$"""
            { "loop": {{(loop ? "true" : "false")}},
              "tracks": [ { "target": "Panel", "property": "alpha", "interpolation": "linear", "keys": [[0, 0], [1, 1]] } ],
              "events": [ {{events}} ] }
            """);
        game.WriteResource("Scenes/Bells.jsonc", $$"""
            { "objects": [
              { "name": "Door", "components": [ { "type": "AnimationPlayer", "states": { "Show": "Animations/Show" } }, { "type": "{{door}}" } ],
                "children": [ { "name": "Panel", "components": [ { "type": "Image" }, { "type": "Bell" } ] } ] },
              { "name": "Manager", "components": [ { "type": "Bell" } ] } ] }
            """);
        var scene = game.Host.LoadScene("Bells");
        var log = new List<string>();
        foreach (var path in new[] { "Door", "Door/Panel", "Manager" })
        {
            if (scene.FindPath(path)!.GetComponent<Bell>() is { } bell)
            {
                bell.Log = log;
            }
        }

        return (game, scene.FindPath("Door")!.GetComponent<AnimationPlayer>()!, log);
    }

    /// <summary>
    /// Shows the three ways to aim an event: no target means the player's own object, a plain name
    /// is looked up beneath it, and a leading slash starts from the scene. The enclosing array
    /// comes from Bells.
    /// </summary>
    private const string ThreeBells = """
        { "t": 0, "call": "Bell.Ring" }, { "t": 0.5, "target": "Panel", "call": "Bell.Ring" }, { "t": 1, "target": "/Manager", "call": "Bell.Ring" }
        """;

    [Fact]
    public void Events_call_their_operations_once_in_time_order_after_the_frames_pose_and_again_on_each_turn_of_a_loop()
    {
        var (game, player, log) = Bells(ThreeBells);
        using (game)
        {
            player.Play("Show");
            // The event at time 0 fires inside Play, and the next frame must not fire it again.
            Assert.Equal(["Door 0"], log);
            game.Frames(1);
            Assert.Equal(["Door 0"], log);
            game.Frames(3);
            Assert.Equal(["Door 0", "Panel 0.5", "Manager 1"], log);
            game.Frames(8);
            // Eight more frames after the end add nothing: a finished clip does not repeat its
            // events.
            Assert.Equal(3, log.Count);

            log.Clear();
            player.Play("Show"); // again from the start
            game.Scene.Time.Scale = 0;
            game.Frames(4);
            // The entry comes from Play itself; frames at scale zero stay at time 0 without
            // ringing again.
            Assert.Equal(["Door 0"], log);
        }

        (game, player, log) = Bells(ThreeBells, loop: true);
        using (game)
        {
            player.Play("Show");
            game.Frames(6); // one turn and a half; the end of a turn is the start of the next, posed as such
            // The turn's end event at 1 s comes before the next turn's start event, yet it logs
            // alpha 0 rather than 1, because the pose has already wrapped.
            Assert.Equal(["Door 0", "Panel 0.5", "Manager 0", "Door 0", "Panel 0.5"], log);
        }
    }

    [Fact]
    public void An_event_that_stops_its_player_ends_the_events_of_that_play()
    {
        // Two events share 0.5 s, with the stop listed first, so the test covers both a later
        // event of the same moment and one at a later time.
        var (game, player, log) = Bells("""
            { "t": 0.5, "call": "AnimationPlayer.Stop" }, { "t": 0.5, "target": "Panel", "call": "Bell.Ring" }, { "t": 1, "target": "/Manager", "call": "Bell.Ring" }
            """);
        using (game)
        {
            player.Play("Show");
            game.Frames(8);
            Assert.Empty(log);
            Assert.False(player.IsPlaying);
            // Eight frames cover 2 s, but the time stays where the stop event fired.
            Assert.Equal(0.5f, player.Time);
        }
    }

    /// <summary>
    /// The cases cover a name under the player, a name from the scene root, and ".", the player's
    /// own object, which exists but lacks the component.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "Bell", "there is no object 'Nowhere' under 'Door'")]
    [InlineData("/Nowhere", "Bell", "there is no object 'Nowhere' in the scene")]
    [InlineData(".", "Dimmer", "'Door' has no Bell")]
    public void An_event_whose_target_is_missing_fails_with_the_scene_naming_the_clip_and_event(string target, string door, string problem)
    {
        // The scene load inside Bells throws, so a bad event target is found without playing the
        // state.
        var e = Assert.Throws<ComponentException>(() => Bells($$"""{ "t": 0, "target": "{{target}}", "call": "Bell.Ring" }""", door: door));
        Assert.Contains("Animations/Show", e.Message, StringComparison.Ordinal);
        Assert.Contains("events[0]", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Smooth_tracks_never_overshoot_their_keys()
    {
        using var game = new TestGame();
        // A steep rise into a flat stretch, followed by uneven gaps, is where a smooth curve
        // without limits would swing past its keys.
        game.WriteResource("Animations/Wiggle.jsonc", """{ "tracks": [ { "property": "alpha", "keys": [[0, 0], [0.1, 1], [0.2, 1], [1, 0.2], [1.1, 0.9]] } ] }""");
        var clip = game.Host.Resources.Load<AnimationClip>("Animations/Wiggle")!;
        var track = clip.Tracks[0];
        // Samples far more finely than the keys and on past the last one at 1.1 s, so the held end
        // value is covered too.
        for (float t = 0; t <= 1.2f; t += 0.005f)
        {
            // A single-number track returns its value in X; the margin allows only for float
            // rounding.
            Assert.InRange(track.Evaluate(t).X, -1e-5f, 1f + 1e-5f);
        }

        Assert.Equal(1f, track.Evaluate(0.15f).X, 5); // flat between two equal keys
        // Without a length field, the last key's time is the clip's length.
        Assert.Equal(1.1f, clip.Length, 5);
    }
}
