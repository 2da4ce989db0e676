/*
 * Plays cutscene files on a `CutscenePlayer` in a small scene and steps the game's clock by hand
 * to see what the tracks do. The constructor sets up the game, the objects that tracks name as
 * targets and the Walk cutscene; many tests then swap in an asset of their own before calling
 * `Play`. Results are read from transforms, the lamp's active flag, the manager probe's `Calls`
 * and the headless audio log. xUnit makes a new instance for every test case, so the shared fields
 * start afresh and `Dispose` ends that case's game.
 */
using System.Numerics;
using Closetlight.Engine;

namespace Closetlight.Tests.Engine;

public sealed class CutscenePlayerTests : IDisposable
{
    /// <summary>
    /// The cue at 2.5 s stands before the one at 1 s, so firing in file order would be noticed. The
    /// key at 1 s has no rotation, which leaves the turn to run from the key at 0 s to the one at 2
    /// s.
    /// </summary>
    private const string Walk = """
        // A figure walks, a lamp comes on, two cues call the manager.
        {
          "duration": 4,
          "tracks": [
            { "kind": "transform", "target": "Mother", "keys": [
              { "t": 0, "position": [0, 0, 0], "rotation": [0, 0, 0] },
              { "t": 1, "position": [1, 0, 0] },
              { "t": 2, "position": [2, 0, 2], "rotation": [0, 90, 0] },
            ] },
            { "kind": "active", "target": "Lamp", "keys": [ { "t": 0.5, "active": true } ] },
            { "kind": "sound", "target": "Radio", "keys": [ { "t": 1.5, "clip": "Sounds/Hum", "loop": true }, { "t": 3, "stop": true } ] },
            { "kind": "cue", "keys": [ { "t": 2.5, "listeners": [ { "target": "Manager", "call": "Probe.Say", "arg": "second" } ] } ] },
            { "kind": "cue", "keys": [ { "t": 1, "listeners": [ { "target": "Manager", "call": "Probe.Say", "arg": "first" } ] } ] },
          ],
        }
        """;

    /// <summary>
    /// At 0.05 s a frame, `Seconds(0.5f)` amounts to ten frames. The tests' times are chosen with
    /// this step in mind.
    /// </summary>
    private readonly TestGame game = new(frameSeconds: 0.05f);
    private readonly CutscenePlayer director;
    private readonly Probe manager;
    private readonly SceneObject mother;
    private readonly SceneObject lamp;

    /// <summary>
    /// The files must be in place before `Load` reads them, and the Sounds folder must be made
    /// first because `File.Copy` does not create it. Object names have to match the tracks'
    /// "target" values. The lamp starts inactive so that its key at 0.5 s makes a visible change.
    /// </summary>
    public CutscenePlayerTests()
    {
        game.WriteResource("Timeline/Walk.jsonc", Walk);
        Directory.CreateDirectory(Path.Combine(game.ResourcesDir, "Sounds"));
        File.Copy(Path.Combine(TestGame.GameResources, "Sounds", "Voice", "SON1.wav"), Path.Combine(game.ResourcesDir, "Sounds", "Hum.wav"), overwrite: false);
        var scene = game.Empty();
        manager = scene.CreateObject("Manager").AddComponent<Probe>();
        mother = scene.CreateObject("Mother");
        lamp = scene.CreateObject("Lamp");
        lamp.SetActive(false);
        scene.CreateObject("Radio").AddComponent<AudioChannel>();
        director = scene.CreateObject("Director").AddComponent<CutscenePlayer>();
        director.Asset = game.Host.Resources.Load<CutsceneAsset>("Timeline/Walk");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Keys_that_fire_once_go_by_time_then_other_kinds_before_cues_then_file_order()
    {
        // Cue tracks before and after the lamp's in the file: the order is the keys' times, at one time the lamp
        // before the cues (so a cue sees what that moment shows), the cues at 1 s as the file lists them.
        var json = System.Text.Json.JsonDocument.Parse("""
            { "duration": 3, "tracks": [
              { "kind": "cue", "keys": [ { "t": 1, "listeners": [] }, { "t": 2, "listeners": [] } ] },
              { "kind": "transform", "target": "Mother", "keys": [ { "t": 0, "position": [0, 0, 0] } ] },
              { "kind": "active", "target": "Lamp", "keys": [ { "t": 0.5, "active": true }, { "t": 1, "active": false }, { "t": 2, "active": true } ] },
              { "kind": "cue", "keys": [ { "t": 1, "listeners": [] } ] } ] }
            """).RootElement;
        var asset = CutsceneAsset.Parse("Timeline/Order", "Resources/Timeline/Order.jsonc", json);
        // Track 1, the transform, is left out because its keys are not events: `KeysInOrder` has
        // none of them. The expected order reads lamp at 0.5 s; lamp, first cue track, last cue
        // track at 1 s; then lamp and cue at 2 s.
        var (cues, lamp, later) = (asset.Tracks[0].Keys, asset.Tracks[2].Keys, asset.Tracks[3].Keys);

        Assert.Equal([lamp[0], lamp[1], cues[0], later[0], lamp[2], cues[1]], asset.KeysInOrder.Select(p => p.Key));
    }

    [Fact]
    public void Tracks_move_show_and_sound_and_cues_fire_in_time_order_once()
    {
        director.Play();
        Assert.Equal(Vector3.Zero, mother.Transform.Position);
        game.Seconds(0.5f);
        Assert.True(lamp.ActiveSelf);
        game.Seconds(0.5f);
        Assert.Equal(1f, mother.Transform.Position.X, 3); // positions pass through their keys
        Assert.Equal(["say first"], manager.Calls);
        game.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 2), mother.Transform.Position) < 1e-3);
        Assert.Equal(90f, mother.Transform.EulerAngles.Y, 1);
        // Five seconds have now been played against a duration of 4, so the player has stopped by
        // itself and both cues have fired once.
        game.Seconds(3f);
        Assert.Equal(["say first", "say second"], manager.Calls);
        Assert.Equal(CutsceneState.Stopped, director.State);
        var radio = game.Platform.Audio.Log.Where(e => e.Owner == "Radio").ToList();
        // Two log entries are expected: the looped start from the key at 1.5 s, and the stop from
        // the key at 3 s, which carries the same clip and loop flag.
        Assert.Equal([("Sounds/Hum", true, false), ("Sounds/Hum", true, true)], radio.Select(e => (e.Clip, e.Loop, e.Stopped)));
    }

    [Fact]
    public void Two_keys_at_one_time_cut_and_equal_keys_hold_without_swinging()
    {
        // Keys may share a time: the pair at 2 s ends one stretch at x = 1 and begins the next at
        // x = 50. The equal keys at 1 s and 2 s catch a curve that would swing past a held value
        // because of its neighbours.
        game.WriteResource("Timeline/Cut.jsonc", """
            { "duration": 4, "tracks": [ { "kind": "transform", "target": "Mother", "keys": [
              { "t": 0, "position": [0, 0, 0] }, { "t": 1, "position": [1, 0, 0] }, { "t": 2, "position": [1, 0, 0] },
              { "t": 2, "position": [50, 0, 0] }, { "t": 3, "position": [51, 0, 0] } ] } ] }
            """);
        director.Asset = game.Host.Resources.Load<CutsceneAsset>("Timeline/Cut");
        director.Play();
        game.Seconds(1.5f);
        Assert.Equal(new Vector3(1, 0, 0), mother.Transform.Position); // held, not pulled towards the cut
        // This brings the time to 2.05 s, one frame past the cut, where x must already be at 50
        // and not on its way from 1.
        game.Seconds(0.55f);
        Assert.Equal(50f, mother.Transform.Position.X, 1);
        game.Seconds(0.5f);
        Assert.InRange(mother.Transform.Position.X, 50.2f, 50.8f);
    }

    [Fact]
    public void Pause_and_time_scale_zero_hold_the_cutscene_and_resume_goes_on_from_there()
    {
        director.Play();
        // Stops short of the cue at 1 s. If paused or scaled time counted, the three seconds that
        // follow would fire it.
        game.Seconds(0.9f);
        director.Pause();
        game.Seconds(3f);
        Assert.Empty(manager.Calls);
        director.Resume();
        game.Scene.Time.Scale = 0;
        game.Seconds(3f);
        Assert.Empty(manager.Calls);
        game.Scene.Time.Scale = 1;
        // 0.9 s plus 0.15 s is 1.05 s, just past the first cue, which shows that neither hold
        // added to or reset the time.
        game.Seconds(0.15f);
        Assert.Equal(["say first"], manager.Calls);
    }

    [Fact]
    public void Stop_leaves_objects_where_the_tracks_put_them()
    {
        director.Play();
        game.Seconds(1.5f);
        var where = mother.Transform.Position;
        director.Stop();
        // Running on would bring the time to 3.5 s, past the walk's last key and the cue at 2.5 s,
        // so a player that had not stopped would show in both checks.
        game.Seconds(2f);
        Assert.Equal(where, mother.Transform.Position);
        Assert.Equal(["say first"], manager.Calls);
    }

    [Fact]
    public void A_cue_that_pauses_the_player_keeps_later_cues_of_the_frame_from_firing()
    {
        // The player is the target of its own cue, so `Pause` is called while it is still working
        // through the keys of a frame.
        game.WriteResource("Timeline/Two.jsonc", """
            { "duration": 2, "tracks": [ { "kind": "cue", "keys": [
              { "t": 0.1, "listeners": [ { "target": "Director", "call": "CutscenePlayer.Pause" } ] },
              { "t": 0.12, "listeners": [ { "target": "Manager", "call": "Probe.Ping" } ] } ] } ] }
            """);
        director.Asset = game.Host.Resources.Load<CutsceneAsset>("Timeline/Two");
        director.Play();
        game.Seconds(0.2f); // both cue times pass within one frame of 0.05 s... or two
        Assert.Equal(CutsceneState.Paused, director.State);
        Assert.Empty(manager.Calls);
        director.Resume();
        // One frame is enough: going on from the pause at 0.1 s it reaches 0.15 s and passes the
        // held cue at 0.12 s.
        game.Frames(1);
        Assert.Equal(["ping"], manager.Calls);
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Stop")]
    public void In_a_long_frame_a_cue_that_pauses_or_stops_holds_the_time_there_and_what_follows_waits_for_resume(string call)
    {
        // Everything from 0.1 s on falls in the first frame of a quarter of a second.
        game.WriteResource("Timeline/Long.jsonc", $$"""
            { "duration": 2, "tracks": [
              { "kind": "transform", "target": "Mother", "keys": [ { "t": 0, "position": [0, 0, 0] }, { "t": 1, "position": [10, 0, 0] } ] },
              { "kind": "cue", "keys": [
                { "t": 0.1, "listeners": [ { "target": "Manager", "call": "Probe.Say", "arg": "before" } ] },
                { "t": 0.1, "listeners": [ { "target": "Director", "call": "CutscenePlayer.{{call}}" } ] },
                { "t": 0.1, "listeners": [ { "target": "Manager", "call": "Probe.Say", "arg": "same time" } ] },
                { "t": 0.2, "listeners": [ { "target": "Manager", "call": "Probe.Say", "arg": "later" } ] } ] },
              { "kind": "active", "target": "Lamp", "keys": [ { "t": 0.15, "active": true } ] },
              { "kind": "sound", "target": "Radio", "keys": [ { "t": 0.18, "clip": "Sounds/Hum" } ] } ] }
            """);
        director.Asset = game.Host.Resources.Load<CutsceneAsset>("Timeline/Long");
        // The longest frame the game allows makes all the one-off keys, from 0.1 s to 0.2 s, fall
        // due together, so their order and the stopping point are decided within a single update.
        game.Platform.FrameSeconds = GameTime.MaxFrameSeconds;
        director.Play();
        game.Frames(1);

        Assert.Equal(call == "Pause" ? CutsceneState.Paused : CutsceneState.Stopped, director.State);
        // The time is set to the key's own time, not the frame's end at 0.25 s, which is why an
        // exact comparison holds.
        Assert.Equal(0.1f, director.Time);
        Assert.Equal(0.64f, mother.Transform.Position.X, 3); // posed at the cue's moment (the eased curve at 0.1 s, not 2.03 at 0.25 s)
        // Three cues share 0.1 s and run in file order. The first has fired, the second halts the
        // player, and the third must wait although its time is the same.
        Assert.Equal(["say before"], manager.Calls);
        Assert.False(lamp.ActiveSelf);
        Assert.DoesNotContain(game.Platform.Audio.Log, e => e.Owner == "Radio");

        game.Frames(2);
        Assert.Equal(["say before"], manager.Calls);
        director.Resume();
        // Eight frames of 0.25 s are 2 s, which takes a paused player from 0.1 s to 2.1 s, past
        // its duration of 2.
        game.Frames(8);

        if (call == "Pause")
        {
            Assert.Equal(["say before", "say same time", "say later"], manager.Calls);
            Assert.True(lamp.ActiveSelf);
            Assert.Single(game.Platform.Audio.Log, e => e.Owner == "Radio");
            Assert.Equal(CutsceneState.Stopped, director.State); // played to its end
        }
        else
        {
            // `Resume` continues a paused player but does not restart a stopped one, so what was
            // left at the stop stays undone.
            Assert.Equal(["say before"], manager.Calls);
            Assert.False(lamp.ActiveSelf);
        }
    }

    [Fact]
    public void An_animation_track_plays_the_state_on_the_objects_animation_player()
    {
        game.WriteResource("Animations/Lift.jsonc", """{ "tracks": [ { "target": ".", "property": "position", "interpolation": "linear", "keys": [[0, [0, 0, 0]], [1, [0, 2, 0]]] } ] }""");
        game.WriteResource("Timeline/Anim.jsonc", """{ "duration": 2, "tracks": [ { "kind": "animation", "target": "Lift", "keys": [ { "t": 0.1, "state": "Up" } ] } ] }""");
        game.WriteResource("Scenes/Anim.jsonc", """
            { "objects": [
              { "name": "Lift", "components": [ { "type": "AnimationPlayer", "states": { "Up": "Animations/Lift" } } ] },
              { "name": "Director", "components": [ { "type": "CutscenePlayer", "asset": "Timeline/Anim", "playOnStart": true } ] } ] }
            """);
        // `playOnStart` takes the place of a `Play` call, and the loaded scene has its own
        // Director; the `director` field is not used here.
        var scene = game.Host.LoadScene("Anim");
        game.Seconds(0.5f);
        // The state starts at 0.1 s, so at 0.5 s the linear clip has run for 0.4 s and y is near
        // 0.8. The range leaves room for a few frames either way.
        Assert.InRange(scene.FindPath("Lift")!.Transform.Position.Y, 0.5f, 1.2f);
        game.Seconds(1f);
        // By 1.5 s the one-second clip is over, and the object must hold its last value.
        Assert.Equal(2f, scene.FindPath("Lift")!.Transform.Position.Y, 3);
    }

    [Fact]
    public void Without_an_asset_play_does_nothing()
    {
        director.Asset = game.Host.Resources.Load<CutsceneAsset>("Timeline/Missing");
        director.Play();
        Assert.Equal(CutsceneState.Stopped, director.State);
        // There is nothing to assert afterwards: the frames must simply run without an exception
        // while the player has no asset.
        game.Frames(5);
    }

    [Fact]
    public void A_track_whose_object_is_not_in_the_scene_is_an_error_naming_the_file_and_track()
    {
        game.WriteResource("Timeline/Lost.jsonc", """{ "duration": 1, "tracks": [ { "kind": "active", "target": "Ghost", "keys": [ { "t": 0, "active": true } ] } ] }""");
        director.Asset = game.Host.Resources.Load<CutsceneAsset>("Timeline/Lost");
        // Loading succeeds because the file is well formed. Targets are looked up in the scene
        // when `Play` is called, so that is where the error appears.
        var e = Assert.Throws<ContentException>(director.Play);
        Assert.Contains("Lost.jsonc", e.Message);
        Assert.Contains("tracks[0]", e.Message);
        Assert.Contains("Ghost", e.Message);
    }

    /// <summary>
    /// These faults can be seen without a scene, so `Load` itself throws. Keys going back in time,
    /// 1 and then 0, are refused, whereas equal times are allowed and make a cut.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [] }""", "duration")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "dance", "target": "A", "keys": [ { "t": 0 } ] } ] }""", "unknown track kind")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "active", "keys": [ { "t": 0, "active": true } ] } ] }""", "needs the path")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "active", "target": "A", "keys": [ { "t": 1, "active": true }, { "t": 0, "active": false } ] } ] }""", "time order")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "transform", "target": "A", "keys": [ { "t": 0 } ] } ] }""", "needs \"position\" or \"rotation\"")]
    [InlineData("""{ "duration": 1, "tracks": [ { "kind": "cue", "keys": [ { "t": 0 } ] } ] }""", "listeners")]
    public void A_wrong_cutscene_file_is_refused(string text, string problem)
    {
        game.WriteResource("Timeline/Bad.jsonc", text);
        var e = Assert.Throws<ContentException>(() => game.Host.Resources.Load<CutsceneAsset>("Timeline/Bad"));
        Assert.Contains("Bad.jsonc", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
